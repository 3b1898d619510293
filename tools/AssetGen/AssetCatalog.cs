using Vandor.AssetGen.Audio;
using Vandor.AssetGen.Painting;

namespace Vandor.AssetGen;

/// <summary>Every picture and sound the game ships, in the order they are written.</summary>
public static class AssetCatalog
{
    public static IReadOnlyList<IAsset> All() =>
        [.. PictureCatalog.All(), .. SoundCatalog.All()];
}
