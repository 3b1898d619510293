namespace ZanthSlotsLib;

/// <summary>Cuts a machine file's text into lines and fields.</summary>
/// <remarks>
/// Files written on any system load alike: a line ends at a line feed, and a carriage return right
/// before it belongs to the line end, not to the last field. Zero-length lines are dropped.
/// </remarks>
internal static class MachineText
{
    public static List<string> Lines(string text) =>
        text.Split('\n')
            .Select(line => line.EndsWith('\r') ? line[..^1] : line)
            .Where(line => line.Length > 0)
            .ToList();

    public static string[] AllFields(string line) => line.Split(',');

    public static string[] NonEmptyFields(string line) => line.Split(',', StringSplitOptions.RemoveEmptyEntries);

    public static bool IsBlank(string line) => string.IsNullOrWhiteSpace(line);
}
