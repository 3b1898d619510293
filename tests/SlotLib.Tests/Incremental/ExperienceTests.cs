/*
 * Checks how experience turns into a level and how a new level reaches the payout rows. Each test
 * adds experience to a freshly loaded machine through AddExp and reads Level, its whole part
 * LevelMult, or the LvlMult of the rows.
 */
using System.Globalization;

namespace ZanthSlotsLib.Tests.Incremental;

public class ExperienceTests
{
    /// <summary>
    /// The values fit (1 + √(1 + 0.08 × exp)) / 2: for 300 the root is 5 and the level 3, for 4500
    /// it is 19 and the level 10.
    /// </summary>
    [Theory]
    [InlineData("0", "1", 1)]
    [InlineData("1", "1.01961524227066", 1)]
    [InlineData("99", "1.99331845230681", 1)]
    [InlineData("100", "2", 2)]
    [InlineData("299", "2.99599679486974", 2)]
    [InlineData("300", "3", 3)]
    [InlineData("4500", "10", 10)]
    public void Level_follows_the_square_root_of_the_experience(string exp, string level, int levelMult)
    {
        var ism = Layers.Load();
        ism.AddExp(decimal.Parse(exp, CultureInfo.InvariantCulture));
        Assert.Equal(decimal.Parse(level, CultureInfo.InvariantCulture), ism.Level);
        Assert.Equal(levelMult, ism.LevelMult);
    }

    [Fact]
    public void Level_L_is_reached_exactly_at_fifty_L_times_L_minus_one()
    {
        var ism = Layers.Load();
        for (var level = 2; level <= 60; level++)
        {
            // AddExp takes an increment, so the experience already held is subtracted: level 3
            // needs 300, of which 100 are there, and 200 are added.
            ism.AddExp((50 * level * (level - 1)) - ism.Exp);
            Assert.Equal(level, ism.Level);
            Assert.Equal(level, ism.LevelMult);
        }
    }

    [Fact]
    public void Crossing_a_level_sets_the_new_level_multiplier_on_every_payout_row()
    {
        var ism = Layers.Load();
        ism.AddExp(99);
        Assert.All(ism.PayoutDescrList, row => Assert.Equal(1, row.LvlMult));
        ism.AddExp(1);
        Assert.Equal(2m, ism.Level);
        Assert.All(ism.PayoutDescrList, row => Assert.Equal(2, row.LvlMult));
    }

    [Fact]
    public void One_addition_across_two_thresholds_lands_on_the_higher_level()
    {
        var ism = Layers.Load();
        ism.AddExp(80);
        // The total of 330 passes both 100 and 300 but stays below the 600 of level 4.
        ism.AddExp(250);
        Assert.Equal(3, ism.LevelMult);
        Assert.All(ism.PayoutDescrList, row => Assert.Equal(3, row.LvlMult));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    [InlineData(99)]
    public void Additions_within_a_level_leave_the_rows_untouched(int exp)
    {
        var ism = Layers.Load();
        var row = ism.PayoutDescrList[0];
        // A marker that no level reached here would write, so it survives only if AddExp leaves
        // the rows alone.
        row.LvlMult = 7;
        ism.AddExp(exp);
        Assert.Equal(7, row.LvlMult);
    }
}
