/*
 * Checks how the pace of a spin decides when a sound phase ends, how long the reels turn and which
 * stop sounds play. Quick shortens times by a share, whereas Slam ends phases at once and lasts
 * until Begin starts the next spin.
 */
namespace Vandor.Game.Tests.Presentation;

public sealed class SpinPaceTests
{
    [Theory]
    // quick, slammed, elapsed, clip, source playing → over
    [InlineData(false, false, 5.0f, 0.35f, true, false)] // normal pace waits for the sound, however long
    [InlineData(false, false, 0.0f, 0.35f, false, true)]
    [InlineData(true, false, 0.12f, 0.35f, true, false)]
    [InlineData(true, false, 0.1225f, 0.35f, true, true)] // quick: 35 % of the clip
    [InlineData(true, false, 0.0f, 0.35f, false, true)]
    [InlineData(false, true, 0.0f, 0.35f, true, true)] // slammed: at once
    public void A_sound_phase_ends_with_its_sound_at_normal_pace_after_a_share_of_it_when_quick_and_at_once_when_slammed(
        bool quick, bool slammed, float elapsed, float clip, bool playing, bool over)
    {
        var pace = new SpinPace { Quick = quick };
        if (slammed)
            pace.Slam();
        // In the quick rows the limit is 0.35 × 0.35 s = 0.1225 s, and reaching it exactly already
        // ends the phase; a sound that has stopped ends it earlier.
        Assert.Equal(over, pace.PhaseOver(elapsed, clip, playing));
        Assert.Equal(!slammed, pace.PlaysPhaseSound);
    }

    [Fact]
    public void A_slam_settles_the_turning_reels_together_keeps_the_resting_ones_and_lets_one_stop_sound_play()
    {
        var pace = new SpinPace { Quick = true };
        Assert.True(SpinPace.QuickShare <= 0.4f);
        Assert.Equal(2.6f * SpinPace.QuickShare, pace.ReelSeconds(2.6f));
        float[] durations = [0.4f, 0.6f, 0.9f, 1.2f, 1.5f];
        float[] counters = [0.4f, 0.55f, 0.55f, 0.55f, 0.55f];
        Assert.True(pace.PlaysStopSound(1, 5));

        pace.Slam();
        pace.SettleReels(counters, durations);

        // The first reel has finished and the second has only 0.05 s left, so both keep their
        // durations; the other three are cut to the same moment.
        Assert.Equal([0.4f, 0.6f, 0.55f + SpinPace.SlamSettleSeconds, 0.55f + SpinPace.SlamSettleSeconds, 0.55f + SpinPace.SlamSettleSeconds], durations);
        // Asks for reels 2 to 5, counted from 1: after a slam only the last one sounds, though
        // reel 1 did before it.
        Assert.Equal([false, false, false, true], Enumerable.Range(2, 4).Select(n => pace.PlaysStopSound(n, 5)));
        pace.Begin();
        Assert.False(pace.Slammed);
    }
}
