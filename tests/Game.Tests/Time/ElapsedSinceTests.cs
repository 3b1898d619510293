/*
 * Pins down how the time between two TimeInfo stamps is worked out and how TimeKeeper makes such
 * stamps. The table feeds ElapsedSince directly, while the two facts run a keeper over a
 * FakeClock. Init has to come before the fake clocks move, because the keeper counts from the
 * readings it takes there.
 */
namespace Vandor.Game.Tests.Time;

public class ElapsedSinceTests
{
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0);

    /// <summary>
    /// Each row is the saved stamp, the present one and the expected time. In the first, 70,000 -
    /// 10,000 ms gives 60 s although the wall clock went back three days. A boot reading below the
    /// saved one (5,000 after 70,000) means a reboot, 0 means no boot clock, and a wall clock that
    /// went back gives zero, not a negative time.
    /// </summary>
    public static TheoryData<TimeInfo, TimeInfo, TimeSpan> Cases => new()
    {
        // Same device, no reboot: the boot clock decides whatever the wall clocks say.
        { new(Noon, 10_000, "A", true), new(Noon.AddDays(-3), 70_000, "A", true), TimeSpan.FromSeconds(60) },
        // A reboot in between: the wall clock decides.
        { new(Noon, 70_000, "A", true), new(Noon.AddMinutes(10), 5_000, "A", true), TimeSpan.FromMinutes(10) },
        { new(Noon.AddMinutes(10), 70_000, "A", true), new(Noon, 5_000, "A", true), TimeSpan.Zero },
        // Another device: the wall clock, even with rising boot clocks.
        { new(Noon, 10_000, "A", true), new(Noon.AddHours(10), 70_000, "B", true), TimeSpan.FromHours(10) },
        // No boot clock on one side.
        { new(Noon, 0, "A", true), new(Noon.AddHours(1), 70_000, "A", true), TimeSpan.FromHours(1) },
        { new(Noon, 10_000, "A", true), new(Noon.AddHours(1), 0, "A", true), TimeSpan.FromHours(1) },
        // The default stamp never earns time away.
        { new(""), new(Noon, 70_000, "A", true), TimeSpan.Zero },
        { new(Noon, 10_000, "A", true), new(Noon.AddHours(1), 70_000, "A", false), TimeSpan.Zero },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Time_away_follows_the_boot_clock_on_one_device_and_the_wall_clock_otherwise(TimeInfo saved, TimeInfo now, TimeSpan expected) =>
        Assert.Equal(expected, now.ElapsedSince(saved));

    [Fact]
    public void The_keeper_advances_network_time_by_the_boot_clock()
    {
        var sources = new FakeClock { NetworkTime = Noon, Boot = 1_000_000, Realtime = 3f };
        var keeper = new TimeKeeper(sources);
        keeper.Init();
        // The two clocks move by different amounts, 90 s and 1 s, so the 90 s expected below shows
        // which one is used.
        sources.Boot += 90_000;
        sources.Realtime += 1f;
        Assert.Equal(TimeSpan.FromSeconds(90), keeper.DeviceElapsedTime);
        var stamp = keeper.TimeInfo;
        Assert.Equal(Noon.AddSeconds(90), stamp.DateTime);
        Assert.Equal(1_090_000, stamp.ElapsedTime);
        Assert.True(stamp.IsValid);
        Assert.Equal("dev", stamp.DeviceId);
    }

    [Fact]
    public void Without_a_boot_clock_the_keeper_counts_the_games_real_time_and_stamps_zero()
    {
        var sources = new FakeClock { NetworkTime = Noon, Boot = 0, Realtime = 10f };
        var keeper = new TimeKeeper(sources);
        keeper.Init();
        // 12.5 - 10 gives 2.5 s; both values are exact as floats, so the comparisons need no
        // tolerance.
        sources.Realtime = 12.5f;
        Assert.Equal(TimeSpan.FromMilliseconds(2500), keeper.DeviceElapsedTime);
        // The stamped zero makes a later ElapsedSince turn to the wall clock, as in the table's
        // rows without a boot clock.
        Assert.Equal(0, keeper.TimeInfo.ElapsedTime);
        Assert.Equal(Noon.AddSeconds(2.5), keeper.Now);
    }
}
