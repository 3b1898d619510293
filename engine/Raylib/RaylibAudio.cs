using Raylib_cs;
using Vandor.Engine;
using static Raylib_cs.Raylib;

namespace Vandor.Engine.RaylibBackend;

/// <summary>
/// Plays clips through raylib when a sound device exists. Each clip is loaded once and played through a few
/// aliases so one-shots overlap. Without a device nothing is loaded (aliases of an invalid sound would crash).
/// Every alias has a slot in one table; a voice names the slot and the playing it started, so a volume change
/// meant for a sound that has ended never reaches the next sound on that alias.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> _loaded = [];
    private readonly List<Sound> _slots = [];
    private readonly List<int> _generations = [];

    /// <param name="available">Whether <see cref="OpenDevice"/> found a device.</param>
    public RaylibAudio(bool available) => IsAvailable = available;

    /// <summary>
    /// Opens the sound device on a worker thread, true when there is one: probing the system's sound takes some
    /// milliseconds and needs no window, so the window opens meanwhile. Sounds play from the window's thread after.
    /// </summary>
    public static Task<bool> OpenDevice() =>
        Task.Run(() =>
        {
            InitAudioDevice();
            return (bool)IsAudioDeviceReady();
        });

    /// <summary>Closes a device opened by <see cref="OpenDevice"/> that no backend took (the window did not open).</summary>
    public static void CloseUnused(Task<bool> opening)
    {
        if (opening.GetAwaiter().GetResult())
            CloseAudioDevice();
    }

    /// <summary>Whether sounds play; set once the window has opened, the device's probe having ended.</summary>
    public bool IsAvailable { get; internal set; }

    public SoundVoice Play(AudioClip clip, float volume)
    {
        if (!IsAvailable || clip.FilePath is null)
            return default;
        if (!_loaded.TryGetValue(clip, out var voices))
        {
            voices = Load(clip.FilePath);
            _loaded[clip] = voices;
        }
        if (voices.Slots.Length == 0)
            return default;
        var slot = voices.Slots[voices.Next];
        voices.Next = (voices.Next + 1) % voices.Slots.Length;
        var alias = _slots[slot];
        SetSoundVolume(alias, volume);
        PlaySound(alias);
        _generations[slot]++;
        return new SoundVoice(slot, _generations[slot]);
    }

    public void SetVolume(SoundVoice voice, float volume)
    {
        if (voice.Slot < 0 || voice.Slot >= _slots.Count || voice.Generation != _generations[voice.Slot])
            return;
        var alias = _slots[voice.Slot];
        if (IsSoundPlaying(alias))
            SetSoundVolume(alias, volume);
    }

    public void Dispose()
    {
        foreach (var alias in _slots)
            UnloadSoundAlias(alias);
        foreach (var voices in _loaded.Values)
        {
            if (IsSoundValid(voices.Source))
                UnloadSound(voices.Source);
        }
        _slots.Clear();
        _loaded.Clear();
        if (IsAvailable)
            CloseAudioDevice();
    }

    private Voices Load(string path)
    {
        var source = LoadSound(path);
        if (!IsSoundValid(source))
            return new Voices(source, []);
        var slots = new int[VoicesPerClip];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = _slots.Count;
            _slots.Add(LoadSoundAlias(source));
            _generations.Add(0);
        }
        return new Voices(source, slots);
    }

    private sealed class Voices(Sound source, int[] slots)
    {
        public Sound Source { get; } = source;
        public int[] Slots { get; } = slots;
        public int Next { get; set; }
    }
}
