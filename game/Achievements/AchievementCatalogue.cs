/*
 * Builds the fixed list of achievements once, when the type is first used, and shares it through a
 * read-only view. Entries written out come first, then a loop adds the coin goals, then more
 * written-out entries follow. AchievementTracker.Check walks the list in order and compares each
 * entry's measure with its Target. Earned dates are stored by Id and AchievementTexts builds its
 * text keys from it, so an Id must be unique and stay the same once players have earned it.
 */
using System.Globalization;

namespace Vandor.Game;

/// <summary>Every achievement of the game, in the order the panel lists them within earned and not earned.</summary>
public static class AchievementCatalogue
{
    public static readonly IReadOnlyList<Achievement> All = Build();

    private static List<Achievement> Build()
    {
        var ic = CultureInfo.InvariantCulture;
        // Measures for the win tiers include the higher tiers, so a first epic win reaches
        // big-win, mega-win and epic-win in one check, announced in this order.
        List<Achievement> all =
        [
            new("first-win", "Beginner's Luck", "Win on any line.", AchievementMeasure.Wins, 1, ShowsProgress: false),
            new("five-wilds", "Wild Ride", "Land 5 wilds on one line.", AchievementMeasure.FiveWilds, 1, ShowsProgress: false),
            new("big-win", "Big Win", "Win 10 times your stake in one spin.", AchievementMeasure.BigWins, 1, ShowsProgress: false),
            new("mega-win", "Mega Win", "Win 25 times your stake in one spin.", AchievementMeasure.MegaWins, 1, ShowsProgress: false),
            new("epic-win", "Epic Win", "Win 50 times your stake in one spin.", AchievementMeasure.EpicWins, 1, ShowsProgress: false),
            new("free-spins", "On the House", "Win a free-spin round.", AchievementMeasure.FreeSpinRounds, 1, ShowsProgress: false),
            new("three-rounds", "Hat Trick", "Win 3 free-spin rounds in one session.", AchievementMeasure.FreeSpinRoundsThisSession, 3),
            new("level-5", "Regular", "Reach level 5.", AchievementMeasure.Level, 5),
            new("level-10", "Veteran", "Reach level 10.", AchievementMeasure.Level, 10),
            new("level-25", "High Roller", "Reach level 25.", AchievementMeasure.Level, 25),
            new("level-50", "Legend of Vandor", "Reach level 50.", AchievementMeasure.Level, 50),
            new("first-purchase", "Investor", "Buy a multiplier in the shop.", AchievementMeasure.Purchases, 1, ShowsProgress: false),
            new("whole-column", "Completionist", "Buy every step of one of the shop's multipliers.", AchievementMeasure.LaddersCompleted, 1, ShowsProgress: false),
        ];
        // One title for each power from 4 to 12, read at power - 4; a longer loop without more
        // titles would throw while the type initialises.
        string[] coinTitles = ["Pocket Money", "Nest Egg", "Small Fortune", "Millionaire", "Tycoon", "Magnate", "Baron", "Billionaire", "Sovereign"];
        for (var power = 4; power <= 12; power++)
        {
            // Powers of ten this small are exact in a double, so the cast gives a whole target.
            var target = (decimal)Math.Pow(10, power);
            // AchievementTexts.Description recognises these goals by the "coins-1e" prefix and
            // formats one shared text with Target. Power 6 gives "coins-1e6", "Small Fortune" and
            // "Win 1,000,000 coins in all."
            all.Add(new($"coins-1e{power}", coinTitles[power - 4], "Win " + target.ToString("#,##0", ic) + " coins in all.", AchievementMeasure.CoinsWon, target));
        }
        // Targets are in their measure's own unit: hours-10 is reached at 36,000 seconds played.
        all.AddRange(
        [
            new("days-7", "A Week at the Reels", "Play on 7 different days.", AchievementMeasure.DaysPlayed, 7),
            new("spins-1000", "Warming Up", "Play 1,000 spins.", AchievementMeasure.SpinsPlayed, 1_000),
            new("spins-10000", "Reel Regular", "Play 10,000 spins.", AchievementMeasure.SpinsPlayed, 10_000),
            new("spins-100000", "Iron Wrist", "Play 100,000 spins.", AchievementMeasure.SpinsPlayed, 100_000),
            new("purchases-25", "Big Spender", "Buy 25 multipliers.", AchievementMeasure.Purchases, 25),
            new("rounds-50", "Free Spirit", "Win 50 free-spin rounds.", AchievementMeasure.FreeSpinRounds, 50),
            new("epic-10", "Lightning Twice", "Win 50 times your stake 10 times.", AchievementMeasure.EpicWins, 10, Hidden: true),
            new("hours-10", "Marathon", "Play for 10 hours.", AchievementMeasure.HoursPlayed, 10, Hidden: true),
            new("round-1e6", "Free Money", "Win 1,000,000 coins in one free-spin round.", AchievementMeasure.BestFreeSpinRound, 1_000_000, ShowsProgress: false, Hidden: true),
            new("fives-100", "Full House", "Land five of a kind 100 times.", AchievementMeasure.FivesOfAKind, 100, Hidden: true),
        ]);
        return all;
    }
}
