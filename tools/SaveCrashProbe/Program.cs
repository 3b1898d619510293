using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.SaveCrashProbe;

/// <summary>
/// Saves numbered states into one save file, over and over, the way the game replaces its saves, and prints
/// each number once its save has finished; a test kills it at random moments and then reads the file.
/// Usage: SaveCrashProbe FILE. State n holds n coins, 2n total coins and n experience.
/// </summary>
public static class Program
{
    public const string Password = "probe-device";
    public static readonly byte[] Salt = Convert.FromHexString("5A5A0102030405060708090A0B");

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SaveCrashProbe FILE");
            return 2;
        }
        var store = new SaveFileStore(args[0]);
        var cipher = new SaveCipher(Salt);
        var stamp = new TimeInfo(new DateTime(2026, 1, 1), 1, Password, true);
        for (var n = 1; ; n++)
        {
            // Records of growing length, so a torn write could not pass for a whole one.
            var names = Enumerable.Range(0, 1 + (n % 50)).Select(i => "Symbol" + i).ToList();
            var ism = new IsmState(names, new() { [0] = n }, new() { [2] = 1 }, 1, 1, n);
            if (!store.Save(cipher.Encipher(new StatePair(ism, new GameState(5000m, n, 2m * n, stamp)), Password)))
                return 1;
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }
    }

    /// <summary>The state number a probe file holds, checking every field against it; throws when it is not one of them.</summary>
    public static int ReadState(byte[] file)
    {
        var pair = new SaveCipher(Salt).Decipher(file, Password, () => throw new InvalidDataException("not a version-10 record"));
        var n = (int)pair.GameState.Coins;
        if (n < 1 || pair.GameState.TotalCoins != 2m * n || pair.IsmState.Exp != n || pair.IsmState.SymMult[0] != n
            || pair.IsmState.SymNames.Count != 1 + (n % 50))
            throw new InvalidDataException($"a state that was never saved (coins {pair.GameState.Coins})");
        return n;
    }
}
