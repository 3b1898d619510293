using System.Globalization;

namespace ZanthSlotsLib.Tool.Tuning;

/// <summary>
/// A winning-combination file as text: its pay rows can be given new pays and the file written again with
/// every other line, the row names and each pay's number of decimals as they were.
/// </summary>
public sealed class PayTableText
{
    private const NumberStyles PayStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite |
        NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;

    private readonly string[] _lines;

    private PayTableText(string[] lines, IReadOnlyList<int> counts, IReadOnlyList<PayRow> rows)
    {
        _lines = lines;
        Counts = counts;
        Rows = rows;
    }

    /// <summary>The counts of the table's columns, in column order.</summary>
    public IReadOnlyList<int> Counts { get; }

    public IReadOnlyList<PayRow> Rows { get; }

    /// <summary>Reads a table that the machine loader has accepted: header, count line, then one row per symbol.</summary>
    public static PayTableText Parse(string text)
    {
        var lines = text.Split('\n');
        var content = Enumerable.Range(0, lines.Length).Where(i => Trim(lines[i]).Length > 0).ToList();
        var counts = Trim(lines[content[1]]).Split(',').Skip(1).Select(f => int.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        var rows = new List<PayRow>();
        foreach (var i in content.Skip(2))
        {
            var line = Trim(lines[i]);
            if (string.IsNullOrWhiteSpace(line))
                continue;
            var fields = line.Split(',');
            var pays = fields.Skip(1).Select(f => decimal.Parse(f, PayStyle, CultureInfo.InvariantCulture)).ToArray();
            rows.Add(new PayRow(i, fields[0].Trim(), pays));
        }
        return new PayTableText(lines, counts, rows);
    }

    /// <summary>The file with each row's pays replaced by <paramref name="pays"/> (parallel to <see cref="Rows"/>).</summary>
    public string Render(IReadOnlyList<decimal[]> pays)
    {
        var lines = (string[])_lines.Clone();
        for (var r = 0; r < Rows.Count; r++)
        {
            var row = Rows[r];
            var end = lines[row.Line].EndsWith('\r') ? "\r" : "";
            var name = Trim(lines[row.Line]).Split(',')[0];
            lines[row.Line] = name + "," + string.Join(",", pays[r].Select(p => p.ToString(CultureInfo.InvariantCulture))) + end;
        }
        return string.Join("\n", lines);
    }

    private static string Trim(string line) => line.EndsWith('\r') ? line[..^1] : line;
}

/// <summary>One pay row: the symbol's name as written, and its pay for each count column (0: no pay).</summary>
public sealed record PayRow(int Line, string Name, decimal[] Pays);
