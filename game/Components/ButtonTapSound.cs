using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// Plays a click sound whenever the button on the same object is clicked, as a one-shot that overlaps
/// whatever its source is playing. Add it after the <see cref="Button"/>; the clip and the source may be set
/// later (templates point it at the screen's source after they are built), they are read at each click.
/// </summary>
public sealed class ButtonTapSound : Component
{
    private AudioClip? _audioClip;
    private float _volumeScale = 1f;
    private AudioSource? _audioSource;

    public AudioClip? AudioClip
    {
        get => _audioClip;
        set => _audioClip = value;
    }

    /// <summary>Loudness of the click relative to the source's volume.</summary>
    public float VolumeScale
    {
        get => _volumeScale;
        set => _volumeScale = value;
    }

    public AudioSource? AudioSource
    {
        get => _audioSource;
        set => _audioSource = value;
    }

    protected override void Awake()
    {
        var button = GameObject.GetComponent<Button>()
            ?? throw new InvalidOperationException($"{nameof(ButtonTapSound)} on '{GameObject.Name}' needs a Button on the same object, added before it.");
        button.OnClick.AddListener(PlayTap);
    }

    private void PlayTap()
    {
        if (_audioClip is not null && _audioSource is not null)
            _audioSource.PlayOneShot(_audioClip, _volumeScale);
    }
}
