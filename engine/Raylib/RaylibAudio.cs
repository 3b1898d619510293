using Raylib_cs;
using Vandor.Engine;
using static Raylib_cs.Raylib;

namespace Vandor.Engine.RaylibBackend;

/// <summary>
/// Plays clips through raylib when a sound device exists. Each clip is loaded once and played through a few
/// aliases so one-shots overlap. Without a device nothing is loaded (aliases of an invalid sound would crash).
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> _loaded = [];

    public RaylibAudio()
    {
        InitAudioDevice();
        IsAvailable = IsAudioDeviceReady();
    }

    public bool IsAvailable { get; }

    public void Play(AudioClip clip, float volume)
    {
        if (!IsAvailable || clip.FilePath is null)
            return;
        if (!_loaded.TryGetValue(clip, out var voices))
        {
            voices = Load(clip.FilePath);
            _loaded[clip] = voices;
        }
        if (voices.Aliases.Length == 0)
            return;
        var alias = voices.Aliases[voices.Next];
        voices.Next = (voices.Next + 1) % voices.Aliases.Length;
        SetSoundVolume(alias, volume);
        PlaySound(alias);
    }

    public void Dispose()
    {
        foreach (var voices in _loaded.Values)
        {
            foreach (var alias in voices.Aliases)
                UnloadSoundAlias(alias);
            if (IsSoundValid(voices.Source))
                UnloadSound(voices.Source);
        }
        _loaded.Clear();
        if (IsAvailable)
            CloseAudioDevice();
    }

    private static Voices Load(string path)
    {
        var source = LoadSound(path);
        if (!IsSoundValid(source))
            return new Voices(source, []);
        var aliases = new Sound[VoicesPerClip];
        for (var i = 0; i < aliases.Length; i++)
            aliases[i] = LoadSoundAlias(source);
        return new Voices(source, aliases);
    }

    private sealed class Voices(Sound source, Sound[] aliases)
    {
        public Sound Source { get; } = source;
        public Sound[] Aliases { get; } = aliases;
        public int Next { get; set; }
    }
}
