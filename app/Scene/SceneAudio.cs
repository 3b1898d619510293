/*
 * Fetches the clips from the asset store once, during construction, so later reads return the same
 * references without another lookup.
 */
using Vandor.Engine;

namespace Vandor.App;

/// <summary>The game's sound clips, loaded by name from the assets' sounds folder.</summary>
internal sealed class SceneAudio(AssetStore assets)
{
    public AudioClip InsertCoin { get; } = assets.GetClip("sounds/InsertCoin.wav");
    public AudioClip PullLever { get; } = assets.GetClip("sounds/PullLever.wav");
    public AudioClip ReelRoll { get; } = assets.GetClip("sounds/ReelRoll.wav");
    public AudioClip ReelStop1 { get; } = assets.GetClip("sounds/ReelStop1.wav");
    public AudioClip ReelStop2 { get; } = assets.GetClip("sounds/ReelStop2.wav");
    /// <summary>
    /// PresentationBuilder.Build hands this clip and CoinDropLong to the win presenter.
    /// </summary>
    public AudioClip CoinDropShort { get; } = assets.GetClip("sounds/CoinDropShort.wav");
    public AudioClip CoinDropLong { get; } = assets.GetClip("sounds/CoinDropLong.wav");
    /// <summary>
    /// SceneTemplates.RegisterAll requests this same path itself, so a renamed file must change in
    /// both places.
    /// </summary>
    public AudioClip ButtonClick { get; } = assets.GetClip("sounds/ButtonClick.wav");
}
