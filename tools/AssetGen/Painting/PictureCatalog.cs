/*
 * Gathers the pictures from their factories into one sequence of assets. It is an iterator, so
 * nothing is built until a caller enumerates it, and a second enumeration calls the factories
 * again. The assets built here only hold their paint callbacks; drawing waits for Render.
 */
using Vandor.AssetGen.Painting.Desktop;
using Vandor.AssetGen.Painting.Icons;
using Vandor.AssetGen.Painting.Ui;

namespace Vandor.AssetGen.Painting;

/// <summary>Every picture the game ships.</summary>
public static class PictureCatalog
{
    public static IEnumerable<IAsset> All()
    {
        yield return SymbolSheet.Asset();
        yield return InlineSpriteSheet.Asset();
        // The 64 is the output width and height in pixels; the painter still draws in its own cell
        // units.
        yield return ScaledPicture.Of("ui/SoundOnIcon.png", 64, new SoundIcon(muted: false));
        yield return ScaledPicture.Of("ui/SoundOffIcon.png", 64, new SoundIcon(muted: true));
        yield return ScaledPicture.Of("ui/Coin.png", 64, new CoinIcon());
        yield return LeverPicture.Asset();
        yield return PanelPicture.Asset();
        yield return ButtonPicture.Green.Asset();
        yield return ButtonPicture.Red.Asset();
        yield return ButtonPicture.Gold.Asset();
        yield return BackgroundPicture.Asset();
        yield return ReelFramePicture.Asset();
        yield return ReelFramePicture.FreeSpinsAsset();
        foreach (var picture in CelebrationPictures.All())
            yield return picture;
        foreach (var icon in AppIcon.Assets())
            yield return icon;
    }
}
