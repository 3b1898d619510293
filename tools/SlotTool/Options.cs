namespace ZanthSlotsLib.Tool;

/// <summary>"--name value" pairs and "--flag" switches of one command line.</summary>
public sealed class Options
{
    private readonly Dictionary<string, string?> _values;

    private Options(Dictionary<string, string?> values) => _values = values;

    public static Options Parse(IEnumerable<string> args)
    {
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        string? pending = null;
        foreach (var arg in args)
        {
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (pending != null)
                    values[pending] = null;
                pending = arg[2..];
            }
            else if (pending != null)
            {
                values[pending] = arg;
                pending = null;
            }
            else
            {
                throw new ArgumentException($"Unexpected argument '{arg}'.");
            }
        }
        if (pending != null)
            values[pending] = null;
        return new Options(values);
    }

    public bool Has(string name) => _values.ContainsKey(name);

    public string Get(string name, string fallback) => _values.TryGetValue(name, out var v) && v != null ? v : fallback;

    public int GetInt(string name, int fallback) => _values.TryGetValue(name, out var v) && v != null ? int.Parse(v) : fallback;

    /// <summary>A file of the shipped assets, found above the working folder or the tool's own folder.</summary>
    public static string Asset(string fileName)
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", fileName);
                if (File.Exists(candidate))
                    return candidate;
            }
        }
        return Path.Combine("assets", fileName);
    }

    public string MachinePath => Get("machine", Asset("VandorSlotMachine.csv"));

    public string TablePath => Get("table", Asset("VandorSlotMachineWC.csv"));

    public SlotMachine LoadMachine() => SlotMachine.Load(File.ReadAllText(MachinePath), File.ReadAllText(TablePath));
}
