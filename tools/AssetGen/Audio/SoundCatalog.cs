namespace Vandor.AssetGen.Audio;

/// <summary>Every sound clip the game ships.</summary>
public static class SoundCatalog
{
    public static IEnumerable<IAsset> All()
    {
        yield break;
    }
}
