using System.Globalization;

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

    /// <summary>A whole number of at least <paramref name="minimum"/>; anything else is refused with a message naming the option.</summary>
    public int GetInt(string name, int fallback, int minimum = int.MinValue)
    {
        if (!_values.TryGetValue(name, out var v) || v == null)
            return fallback;
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= minimum)
            return n;
        throw new ArgumentException(minimum == int.MinValue
            ? $"--{name} needs a whole number from {int.MinValue} to {int.MaxValue}"
            : $"--{name} needs a whole number from {minimum} to {int.MaxValue}");
    }

    /// <summary>A file to read: refused at once when it is missing or a folder, before any long work starts.</summary>
    public string InputFile(string name, string fallback)
    {
        var path = Get(name, fallback);
        if (path.Length == 0)
            throw new ArgumentException($"--{name} needs a file name");
        if (Directory.Exists(path))
            throw new ArgumentException($"--{name} {path} is a folder, not a file");
        if (!File.Exists(path))
            throw new ArgumentException($"--{name} {path} does not exist");
        return path;
    }

    /// <summary>
    /// A file to write: its folder must exist and take a new file, checked by making one there, so a bad name is
    /// refused before the work whose result it would hold.
    /// </summary>
    public string OutputFile(string name, string fallback)
    {
        var path = Get(name, fallback);
        if (path.Length == 0)
            throw new ArgumentException($"--{name} needs a file name");
        if (Directory.Exists(path))
            throw new ArgumentException($"--{name} {path} is a folder, not a file");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
            throw new ArgumentException($"--{name} {path}: the folder {folder} does not exist");
        try
        {
            var probe = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".tmp");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--{name} {path}: no file can be written in {folder} ({e.Message})");
        }
        return path;
    }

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

    public string MachinePath => InputFile("machine", Asset("VandorSlotMachine.csv"));

    public string TablePath => InputFile("table", Asset("VandorSlotMachineWC.csv"));

    /// <summary>The machine of the two files; files that make no machine are one message naming them.</summary>
    public SlotMachine LoadMachine()
    {
        var (machine, table) = (MachinePath, TablePath);
        try
        {
            return SlotMachine.Load(File.ReadAllText(machine), File.ReadAllText(table));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IndexOutOfRangeException or OverflowException)
        {
            var reason = e is IndexOutOfRangeException ? "a line has fewer or more fields than its table" : e.Message;
            throw new InvalidDataException($"{machine} and {table} do not make a machine: {reason}");
        }
    }
}
