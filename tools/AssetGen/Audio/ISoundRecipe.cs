namespace Vandor.AssetGen.Audio;

/// <summary>How one clip is put together from voices.</summary>
public interface ISoundRecipe
{
    /// <summary>The clip's file name without extension, e.g. "ReelRoll".</summary>
    string Name { get; }

    /// <summary>Exact length; the slot screen derives its reel timings from some of these.</summary>
    double Seconds { get; }

    /// <summary>Fixed seed of the clip's noise, so the file never changes between runs.</summary>
    ulong Seed { get; }

    /// <summary>Fade lengths at the start and the end, in seconds.</summary>
    (double In, double Out) Fades { get; }

    void Compose(Mix mix, SeededRandom random);
}
