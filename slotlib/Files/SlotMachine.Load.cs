/*
 * Builds a machine from two comma-separated texts, one describing symbols and reels, the other the
 * payouts. The description is parsed first because it fills the symbol list that the payout table
 * then only looks names up in. Reels and table therefore share the same Symbol instances, which
 * scatter counting relies on, since it compares by reference.
 */
using System.Globalization;

namespace ZanthSlotsLib;

// Loading a machine from its description file and its winning-combination file.
public sealed partial class SlotMachine
{
    /// <summary>
    /// Neither text supplies these three values, so every machine built by Load gets them.
    /// </summary>
    private const int LoadedRows = 3;
    private const int LoadedBonusSpins = 10;
    private const decimal LoadedBonusMultiplier = 3m;

    /// <summary>
    /// The largest payout a table may hold. Far above any real machine's, and low enough that a win times the
    /// game's factors and level still fits a decimal.
    /// </summary>
    public const decimal MaxPayout = 1_000_000_000_000_000m;

    /// <summary>The message of a table refused for a payout above <see cref="MaxPayout"/>.</summary>
    public const string PayoutTooLargeMessage = "Payout above 10^15 in wc file";

    /// <summary>
    /// Exponents and group separators are not accepted: "1e3" throws a FormatException.
    /// </summary>
    private const NumberStyles PayoutStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite |
        NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;

    /// <summary>Builds a ready machine from the two file texts; a malformed file loads nothing.</summary>
    public static SlotMachine Load(string slotsCsv, string wcSlotsCsv)
    {
        var symbols = new List<Symbol>();
        var reels = ParseDescription(slotsCsv, symbols);
        var table = ParsePayoutTable(wcSlotsCsv, symbols);
        // The table's reel count is its highest paid non-scatter count, so five reels with a table
        // paying at most four of a kind are refused.
        if (table.NbrReels != reels.Count)
            throw new InvalidDataException("Invalid nbr reels in slot machine files");
        return new SlotMachine(symbols, reels, new WinningCombos(table), LoadedRows, LoadedBonusSpins,
            LoadedBonusMultiplier);
    }

    /// <summary>The machine's symbol of that name, trimmed and compared without regard to case.</summary>
    public Symbol Get(string symName) => Get(Symbols, symName);

    private static List<Reel> ParseDescription(string text, List<Symbol> symbols)
    {
        var lines = MachineText.Lines(text);
        if (lines.Count < 4)
            throw new InvalidDataException("Invalid slot machine description file");
        foreach (var name in MachineText.NonEmptyFields(lines[0]).Skip(1))
            GetAdd(symbols, name, isWild: true, isScatter: false);
        // A name already listed as wild stays wild, because GetAdd ignores the flags for a known
        // symbol.
        foreach (var name in MachineText.NonEmptyFields(lines[1]).Skip(1))
            GetAdd(symbols, name, isWild: false, isScatter: true);
        // Empty fields count here, so four fields give three reels.
        var fieldCount = MachineText.AllFields(lines[2]).Length;
        var stops = Enumerable.Range(0, fieldCount - 1).Select(_ => new List<ReelStop>()).ToList();
        foreach (var line in lines.Skip(3).Where(l => !MachineText.IsBlank(l)))
        {
            var fields = MachineText.AllFields(line);
            if (fields.Length != fieldCount)
                throw new InvalidDataException("Invalid SlotMachine file");
            for (var k = 1; k < fieldCount; k++)
                stops[k - 1].Add(new ReelStop(GetAdd(symbols, fields[k], isWild: false, isScatter: false), 1m));
        }
        return stops.Select(s => new Reel(s)).ToList();
    }

    private static PayoutTable ParsePayoutTable(string text, List<Symbol> symbols)
    {
        var lines = MachineText.Lines(text);
        var table = new PayoutTable { IsLeftAlligned = MachineText.NonEmptyFields(lines[0])[1] == "1" };
        var counts = MachineText.AllFields(lines[1]).Skip(1)
            .Select(f => int.Parse(f, NumberStyles.Integer, CultureInfo.InvariantCulture))
            .ToArray();
        // With counts 3,4,5, a row A,0,10,50 becomes {4: 10, 5: 50}.
        foreach (var line in lines.Skip(2).Where(l => !MachineText.IsBlank(l)))
        {
            var fields = MachineText.AllFields(line);
            var sym = Get(symbols, fields[0]);
            var payouts = new OrderedDictionary<int, decimal>();
            for (var j = 1; j < fields.Length; j++)
            {
                var payout = decimal.Parse(fields[j], PayoutStyle, CultureInfo.InvariantCulture);
                if (payout > MaxPayout)
                    throw new InvalidDataException(PayoutTooLargeMessage);
                // Amounts of zero or less get no entry, and a missing count is what means "no win"
                // in matching.
                if (payout > 0m)
                    payouts[counts[j - 1]] = payout;
            }
            // A repeated symbol replaces its earlier payouts but keeps its place, and table order
            // decides payout ties.
            table.SymbolPayout[sym] = payouts;
        }
        return table;
    }

    private static Symbol Get(List<Symbol> symbols, string symName) =>
        Find(symbols, symName) ?? throw new InvalidDataException("Invalid symbol in wc file");

    /// <summary>
    /// The flags apply only on creation, so wilds and scatters must be registered before reel
    /// cells, which pass false for both.
    /// </summary>
    private static Symbol GetAdd(List<Symbol> symbols, string symName, bool isWild, bool isScatter)
    {
        var existing = Find(symbols, symName);
        if (existing != null)
            return existing;
        var created = new Symbol(symName.Trim(), isWild, isScatter);
        symbols.Add(created);
        return created;
    }

    private static Symbol? Find(List<Symbol> symbols, string symName)
    {
        var name = symName.Trim();
        return symbols.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.InvariantCultureIgnoreCase));
    }
}
