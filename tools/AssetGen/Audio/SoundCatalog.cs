/*
 * Holds one shared list of recipes and wraps each in a new SoundAsset whenever All is enumerated;
 * no audio is composed until Render is called.
 */
using Vandor.AssetGen.Audio.Clips;

namespace Vandor.AssetGen.Audio;

/// <summary>Every sound clip the game ships.</summary>
public static class SoundCatalog
{
    public static IReadOnlyList<ISoundRecipe> Recipes { get; } =
    [
        new InsertCoin(),
        new PullLever(),
        new ReelRoll(),
        ReelStop.First,
        ReelStop.Last,
        CoinDrop.Short,
        CoinDrop.Long,
        new ButtonClick(),
    ];

    public static IEnumerable<IAsset> All() => Recipes.Select(recipe => new SoundAsset(recipe));
}
