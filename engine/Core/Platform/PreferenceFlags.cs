namespace Vandor.Engine;

/// <summary>On/off preferences, stored as the ints 1 and 0; only 1 reads as on, whatever else a file holds.</summary>
public static class PreferenceFlags
{
    public static bool GetFlag(this IPreferences preferences, string key, bool defaultValue = false) =>
        preferences.HasKey(key) ? preferences.GetInt(key, 0) == 1 : defaultValue;

    public static void SetFlag(this IPreferences preferences, string key, bool value) => preferences.SetInt(key, value ? 1 : 0);
}
