namespace Vandor.AssetGen.Audio;

/// <summary>A WAV file under sounds/ rendered from a recipe.</summary>
public sealed class SoundAsset(ISoundRecipe recipe) : IAsset
{
    public string RelativePath => $"sounds/{recipe.Name}.wav";

    public byte[] Render()
    {
        var mix = new Mix(recipe.Seconds);
        recipe.Compose(mix, new SeededRandom(recipe.Seed));
        var (fadeIn, fadeOut) = recipe.Fades;
        return WavEncoding.Encode(mix.Finish(fadeIn, fadeOut));
    }
}
