namespace Vandor.AssetGen.Painting;

/// <summary>Every picture the game ships.</summary>
public static class PictureCatalog
{
    public static IEnumerable<IAsset> All()
    {
        yield return SymbolSheet.Asset();
        yield return InlineSpriteSheet.Asset();
    }
}
