using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The player's settings that live beside the manager's own preferences: quick spin (the presentation of a
/// spin series skips its pauses and counts). Fullscreen and the window's placement are kept by the engine's
/// window keeper under its own keys.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Quick spin on (1) or off; off by default.</summary>
    public const string QuickSpinPreference = "QuickSpin";

    public static bool QuickSpin(IPreferences prefs) => prefs.GetFlag(QuickSpinPreference);

    public static void SetQuickSpin(IPreferences prefs, bool on) => prefs.SetFlag(QuickSpinPreference, on);

    /// <summary>Every frame drawn, at rest too (1), or only what changes (the default, for laptops left open all day).</summary>
    public const string AlwaysDrawPreference = "AlwaysDraw";

    public static bool AlwaysDraw(IPreferences prefs) => prefs.GetFlag(AlwaysDrawPreference);

    public static void SetAlwaysDraw(IPreferences prefs, bool on) => prefs.SetFlag(AlwaysDrawPreference, on);
}
