namespace Vandor.Game;

/// <summary>
/// The pace of one reel show (coin, lever, roll, stops). Normal pace waits for each sound as the show always
/// has. Quick spin ends each sound phase after <see cref="QuickShare"/> of its clip and turns the reels for that
/// share of their times. A slam (Space or Spin during the show) ends the sound phases at once without playing
/// the ones not yet heard, brings every turning reel to its drawn stop within <see cref="SlamSettleSeconds"/>, all
/// in the same frame, and lets only the last stop sound play. The phases keep their order; the draw was made
/// before the show, so neither touches what the spin wins.
/// </summary>
public sealed class SpinPace
{
    /// <summary>The share of the normal times a quick spin takes (at most 40 %).</summary>
    public const float QuickShare = 0.35f;

    /// <summary>How long slammed reels take to settle on their stops.</summary>
    public const float SlamSettleSeconds = 0.12f;

    public bool Quick { get; set; }

    public bool Slammed { get; private set; }

    /// <summary>The factor on the reels' turning times.</summary>
    public float Share => Quick ? QuickShare : 1f;

    /// <summary>A new show starts unslammed.</summary>
    public void Begin() => Slammed = false;

    public void Slam() => Slammed = true;

    /// <summary>Whether a sound phase is over, <paramref name="elapsed"/> seconds after its sound started.</summary>
    public bool PhaseOver(float elapsed, float clipSeconds, bool sourcePlaying) =>
        Slammed || !sourcePlaying || (Quick && elapsed >= clipSeconds * QuickShare);

    /// <summary>A phase reached after a slam is not heard.</summary>
    public bool PlaysPhaseSound => !Slammed;

    public float ReelSeconds(float normalSeconds) => normalSeconds * Share;

    /// <summary>After a slam: every reel still turning ends within the settle time; reels that rest keep resting.</summary>
    public void SettleReels(ReadOnlySpan<float> counters, Span<float> durations)
    {
        for (var r = 0; r < durations.Length; r++)
        {
            if (counters[r] < durations[r])
                durations[r] = Math.Min(durations[r], counters[r] + SlamSettleSeconds);
        }
    }

    /// <summary>Whether the reel that comes to rest as stop number <paramref name="stopCnt"/> (from 1) plays its stop sound.</summary>
    public bool PlaysStopSound(int stopCnt, int reels) => !Slammed || stopCnt == reels;
}
