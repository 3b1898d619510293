namespace Vandor.Engine;

/// <summary>
/// Plays clips on the scene's sound device. One-shots overlap; <see cref="IsPlaying"/> is true until the last
/// started sound's length has passed on the real-time clock, so it behaves the same with or without a device.
/// </summary>
public sealed class AudioSource : Component
{
    private double _playingUntil = double.NegativeInfinity;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    public bool IsPlaying => Time.RealtimeSinceStartup < _playingUntil;

    /// <summary>Plays a clip over whatever is playing, at <see cref="Volume"/> × <paramref name="volumeScale"/> (silent when muted).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var end = Time.RealtimeSinceStartup + clip.Length;
        if (end > _playingUntil)
            _playingUntil = end;
        Scene.Services.Audio.Play(clip, Mute ? 0f : Volume * Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Plays <see cref="Clip"/> as a one-shot.</summary>
    public void Play()
    {
        if (Clip is not null)
            PlayOneShot(Clip);
    }
}
