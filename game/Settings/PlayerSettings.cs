using System.Globalization;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The player's settings that live beside the manager's own preferences: quick spin (the presentation of a
/// spin series skips its pauses and counts), the pay lines' palette and calmer presentation. Fullscreen and the window's placement are kept by the engine's
/// window keeper under its own keys.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Quick spin on (1) or off; off by default.</summary>
    public const string QuickSpinPreference = "QuickSpin";

    public static bool QuickSpin(IPreferences prefs) => prefs.GetFlag(QuickSpinPreference);

    public static void SetQuickSpin(IPreferences prefs, bool on) => prefs.SetFlag(QuickSpinPreference, on);

    /// <summary>
    /// Free spins won play by themselves after their announcement, to the last (1, the default), or wait for a
    /// press of Spin or Auto (0).
    /// </summary>
    public const string AutoFreeSpinsPreference = "AutoFreeSpins";

    public static bool AutoFreeSpins(IPreferences prefs) => prefs.GetFlag(AutoFreeSpinsPreference, defaultValue: true);

    public static void SetAutoFreeSpins(IPreferences prefs, bool on) => prefs.SetFlag(AutoFreeSpinsPreference, on);

    /// <summary>Pay lines in the colours that stay apart under colour-vision deficiencies (1), or the standard ones; off by default.</summary>
    public const string ColourSafeLinesPreference = "ColourSafeLines";

    public static bool ColourSafeLines(IPreferences prefs) => prefs.GetFlag(ColourSafeLinesPreference);

    public static void SetColourSafeLines(IPreferences prefs, bool on) => prefs.SetFlag(ColourSafeLinesPreference, on);

    /// <summary>
    /// Calmer presentation (1): celebrations without particle showers or moving titles, steady marks on the paying
    /// symbols, counts that land on their amounts at once; off by default.
    /// </summary>
    public const string ReduceMotionPreference = "ReduceMotion";

    public static bool ReduceMotion(IPreferences prefs) => prefs.GetFlag(ReduceMotionPreference);

    public static void SetReduceMotion(IPreferences prefs, bool on) => prefs.SetFlag(ReduceMotionPreference, on);

    /// <summary>The keys the player changed, as the input bindings write them; absent or empty: the game's own.</summary>
    public const string KeyBindingsPreference = "KeyBindings";

    /// <summary>Every frame drawn, at rest too (1), or only what changes (the default, for laptops left open all day).</summary>
    public const string AlwaysDrawPreference = "AlwaysDraw";

    public static bool AlwaysDraw(IPreferences prefs) => prefs.GetFlag(AlwaysDrawPreference);

    public static void SetAlwaysDraw(IPreferences prefs, bool on) => prefs.SetFlag(AlwaysDrawPreference, on);

    /// <summary>The language the player picked ("en", "de"); absent: the system's, when the game speaks it.</summary>
    public const string LanguagePreference = "Language";

    /// <summary>The player's pick when the game speaks it, else the language of <paramref name="system"/> (English when the game does not speak that).</summary>
    public static string Language(IPreferences prefs, CultureInfo system)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var picked = prefs.GetString(LanguagePreference);
        return Languages.IsKnown(picked) ? picked! : Languages.ForCulture(system);
    }

    public static void SetLanguage(IPreferences prefs, string code) => prefs.SetString(LanguagePreference, code);
    /// <summary>The text size in percent: every text and control of the panels grows by it; 100 (the design) by default.</summary>
    public const string UiScalePreference = "UiScale";

    public const int MinimumUiScale = 100;
    public const int MaximumUiScale = 200;

    /// <summary>The text sizes the settings offer, in percent, smallest first.</summary>
    public static IReadOnlyList<int> UiScaleSteps { get; } = [100, 125, 150, 175, 200];

    /// <summary>The stored text size, kept within 100–200 % (a value edited out of range reads as the nearest end).</summary>
    public static int UiScale(IPreferences prefs) => Math.Clamp(prefs.GetInt(UiScalePreference, MinimumUiScale), MinimumUiScale, MaximumUiScale);

    public static void SetUiScale(IPreferences prefs, int percent) => prefs.SetInt(UiScalePreference, Math.Clamp(percent, MinimumUiScale, MaximumUiScale));

    /// <summary>The size after <paramref name="percent"/> in <see cref="UiScaleSteps"/>, back to the smallest after the largest.</summary>
    public static int NextUiScale(int percent)
    {
        foreach (var step in UiScaleSteps)
        {
            if (step > percent)
                return step;
        }
        return UiScaleSteps[0];
    }
}
