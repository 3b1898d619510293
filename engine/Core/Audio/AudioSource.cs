namespace Vandor.Engine;

/// <summary>
/// Plays clips on the scene's sound device. One-shots overlap; <see cref="IsPlaying"/> is true until the last
/// started sound's length has passed on the real-time clock, so it behaves the same with or without a device.
/// Changing <see cref="Volume"/> or <see cref="Mute"/> reaches the sounds already playing at once.
/// </summary>
public sealed class AudioSource : Component
{
    // The sounds started here that may still be playing, with their own volume scale; ended ones are dropped
    // as new ones start, so the list stays as long as the most sounds ever overlapping.
    private readonly List<Sounding> _sounding = [];
    private double _playingUntil = double.NegativeInfinity;
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyToSounding();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyToSounding();
        }
    }

    public bool IsPlaying => Time.UnscaledTime < _playingUntil;

    /// <summary>Plays a clip over whatever is playing, at <see cref="Volume"/> × <paramref name="volumeScale"/> (silent when muted).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var now = Time.UnscaledTime;
        var end = now + clip.Length;
        if (end > _playingUntil)
            _playingUntil = end;
        DropEnded(now);
        var scale = Math.Clamp(volumeScale, 0f, 1f);
        var voice = Scene.Services.Audio.Play(clip, VolumeFor(scale));
        _sounding.Add(new Sounding(voice, scale, end));
    }

    /// <summary>Plays <see cref="Clip"/> as a one-shot.</summary>
    public void Play()
    {
        if (Clip is not null)
            PlayOneShot(Clip);
    }

    private float VolumeFor(float scale) => _mute ? 0f : _volume * scale;

    private void ApplyToSounding()
    {
        if (_sounding.Count == 0)
            return;
        var now = Time.UnscaledTime;
        DropEnded(now);
        var device = Scene.Services.Audio;
        foreach (var sound in _sounding)
            device.SetVolume(sound.Voice, VolumeFor(sound.Scale));
    }

    private void DropEnded(double now)
    {
        var kept = 0;
        for (var i = 0; i < _sounding.Count; i++)
        {
            if (_sounding[i].Until > now)
                _sounding[kept++] = _sounding[i];
        }
        _sounding.RemoveRange(kept, _sounding.Count - kept);
    }

    private readonly record struct Sounding(SoundVoice Voice, float Scale, double Until);
}
