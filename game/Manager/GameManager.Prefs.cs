using Vandor.Engine;

namespace Vandor.Game;

// Stored preferences: whether the player plays signed in, the staked lines, and the sound settings.
public sealed partial class GameManager
{
    public const string IsOnlinePreference = "IsOnline";

    /// <summary>The preference that stores <see cref="ActiveLines"/>.</summary>
    public const string LinesPreference = "Lines";

    public const string VolumePreference = "Volume";
    public const string MutePreference = "Mute";

    /// <summary>The most pay lines a player can stake.</summary>
    public const int MaxLines = PlaySession.MaxLines;

    // The player plays the online profile (and is signed in at start); kept as "IsOnline".
    private bool _online;

    /// <summary>The player plays the online profile.</summary>
    public bool IsOnline => _online;

    /// <summary>
    /// Reads the preferences. Values out of range are brought into it: lines to 1..20, the volume to 0..1
    /// (a value that is not a number is the full volume); only 1 means on for the two flags.
    /// </summary>
    private void LoadPrefs()
    {
        var prefs = Scene.Preferences;
        _online = prefs.GetInt(IsOnlinePreference, 0) == 1;
        ActiveLines = Math.Clamp(prefs.GetInt(LinesPreference, 1), 1, MaxLines);
        if (SoundControls is not { AudioSrc: { } source } controls)
            return;
        var volume = prefs.GetFloat(VolumePreference, 1f);
        source.Volume = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        source.Mute = prefs.GetInt(MutePreference, 0) == 1;
        if (controls.SoundBtnImg is not null)
            controls.SetSoundBtnImgSprite();
    }

    /// <summary>Writes the preferences and flushes them to storage; a failure becomes a notice, never an error.</summary>
    private void SavePrefs()
    {
        var prefs = Scene.Preferences;
        prefs.SetInt(IsOnlinePreference, _online ? 1 : 0);
        prefs.SetInt(LinesPreference, ActiveLines);
        if (SoundControls?.AudioSrc is { } source)
        {
            prefs.SetFloat(VolumePreference, source.Volume);
            prefs.SetInt(MutePreference, source.Mute ? 1 : 0);
        }
        Storage.SavePreferences(prefs);
    }

    // The sound controls on the manager's own object, whose source the preferences set.
    private AudioController? SoundControls => GameObject.GetComponent<AudioController>();
}
