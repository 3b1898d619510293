using System.Globalization;

namespace ZanthSlotsLib.Tool;

/// <summary>A command line the tool cannot act on; its message is the one line the user sees.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// "--name value" pairs and "--flag" switches of one command line. Every value is checked when it is read,
/// so a command reads all of its options before it starts any long work.
/// </summary>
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
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.Length > 2)
            {
                if (pending != null)
                    values[pending] = null;
                pending = arg[2..];
                if (values.ContainsKey(pending))
                    throw new UsageException($"--{pending} is given twice.");
            }
            else if (pending != null)
            {
                values[pending] = arg;
                pending = null;
            }
            else
            {
                throw new UsageException($"Unexpected argument '{arg}'.");
            }
        }
        if (pending != null)
            values[pending] = null;
        return new Options(values);
    }

    /// <summary>Refuses any option the command does not know, so that a mistyped name is not silently ignored.</summary>
    public void Allow(params string[] names)
    {
        var unknown = _values.Keys.FirstOrDefault(k => !names.Contains(k, StringComparer.Ordinal));
        if (unknown != null)
            throw new UsageException($"Unknown option --{unknown}; this command takes {string.Join(", ", names.Select(n => "--" + n))}.");
    }

    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>Whether a switch is on. A switch takes no value: "--json no" is refused rather than read as on.</summary>
    public bool Flag(string name)
    {
        if (!_values.TryGetValue(name, out var v))
            return false;
        return v == null ? true : throw new UsageException($"--{name} is a switch and takes no value, not '{v}'.");
    }

    public string Get(string name, string fallback) => Value(name) ?? fallback;

    /// <summary>A whole number within [min, max]; the fallback when the option is absent.</summary>
    public int GetInt(string name, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        (int)GetLong(name, fallback, min, max);

    public long GetLong(string name, long fallback, long min = long.MinValue, long max = long.MaxValue)
    {
        var text = Value(name);
        if (text == null)
            return fallback;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new UsageException($"--{name} must be a whole number from {min.ToString("N0", CultureInfo.InvariantCulture)} to {max.ToString("N0", CultureInfo.InvariantCulture)}, not '{text}'.");
        return v;
    }

    public decimal GetDecimal(string name, decimal? fallback, decimal min, decimal max)
    {
        var text = Value(name);
        if (text == null)
            return fallback ?? throw new UsageException($"--{name} is required.");
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new UsageException($"--{name} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");
        return v;
    }

    /// <summary>One of a fixed set of words.</summary>
    public string GetChoice(string name, string fallback, params string[] choices)
    {
        var text = Get(name, fallback);
        return choices.Contains(text, StringComparer.Ordinal) ? text
            : throw new UsageException($"--{name} must be one of {string.Join(", ", choices)}, not '{text}'.");
    }

    /// <summary>The seed given, or one taken from the clock.</summary>
    public int Seed => GetInt("seed", Environment.TickCount & int.MaxValue, 0, int.MaxValue);

    /// <summary>Threads for the parallel runs: every core unless --threads says otherwise.</summary>
    public int Threads => GetInt("threads", Environment.ProcessorCount, 1, 1024);

    /// <summary>
    /// The largest input file read: a machine, a pay table or a multiplier-cost file is a few kilobytes, and
    /// every one of them is read whole into memory.
    /// </summary>
    public const long MaxInputBytes = 16L * 1024 * 1024;

    /// <summary>An existing file to read, of at most <see cref="MaxInputBytes"/>.</summary>
    public string InputFile(string name, string fallback)
    {
        var path = Get(name, fallback);
        if (Directory.Exists(path))
            throw new UsageException($"--{name}: '{path}' is a folder, not a file.");
        if (!File.Exists(path))
            throw new UsageException($"--{name}: no such file '{path}'.");
        // A device or a pipe has no length: reading /dev/zero would never end, so only a file with bytes is read.
        var length = new FileInfo(path).Length;
        if (length == 0)
            throw new UsageException($"--{name}: '{path}' is empty or not a plain file.");
        if (length > MaxInputBytes)
            throw new UsageException(string.Create(CultureInfo.InvariantCulture,
                $"--{name}: '{path}' is {length:N0} bytes; an input file may hold at most {MaxInputBytes / (1024 * 1024)} MB."));
        return path;
    }

    /// <summary>A file to write: not a folder, in a folder that exists.</summary>
    public string OutputFile(string name, string fallback)
    {
        var path = Get(name, fallback);
        if (Directory.Exists(path))
            throw new UsageException($"--{name}: '{path}' is a folder, not a file.");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null && !Directory.Exists(folder))
            throw new UsageException($"--{name}: the folder '{folder}' does not exist.");
        return path;
    }

    /// <summary>A folder to write into, created when missing; null when the option is absent.</summary>
    public string? OutputFolder(string name)
    {
        if (!Has(name))
            return null;
        var path = Value(name) ?? throw new UsageException($"--{name} needs a folder.");
        if (File.Exists(path))
            throw new UsageException($"--{name}: '{path}' is a file, not a folder.");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--{name}: cannot create the folder '{path}': {e.Message}");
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

    public string CostsPath => InputFile("costs", Asset("mc.bin"));

    public SlotMachine LoadMachine() => LoadMachine(MachinePath, TablePath);

    /// <summary>The machine of two files; a file that is not a machine is one line of error, not a trace.</summary>
    public static SlotMachine LoadMachine(string machinePath, string tablePath)
    {
        var description = File.ReadAllText(machinePath);
        var table = File.ReadAllText(tablePath);
        try
        {
            return SlotMachine.Load(description, table);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new UsageException($"'{machinePath}' with '{tablePath}' is not a machine: {e.Message}");
        }
    }

    public SlotMachine LoadPricedMachine() => LoadPricedMachine(MachinePath, TablePath);

    /// <summary>
    /// A machine that the exact analysis can price: it needs every symbol that can stand in a winning line on
    /// every reel, and otherwise fails with no word of the machine; that becomes one line that says what is wrong.
    /// </summary>
    public static SlotMachine LoadPricedMachine(string machinePath, string tablePath)
    {
        var sm = LoadMachine(machinePath, tablePath);
        try
        {
            sm.GetPayoutRatio();
        }
        catch (InvalidOperationException)
        {
            throw new UsageException($"'{machinePath}' with '{tablePath}' cannot be priced exactly: a symbol that wins on a line is missing from a reel.");
        }
        return sm;
    }

    /// <summary>The incremental layer of a machine from a multiplier-cost file.</summary>
    public static IncrementalSlotMachine LoadLayer(SlotMachine sm, string costsPath, byte[] costs)
    {
        try
        {
            return IncrementalSlotMachine.Load(sm, costs);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new UsageException($"'{costsPath}' is not a multiplier-cost file of this machine: {e.Message}");
        }
    }

    private string? Value(string name)
    {
        if (!_values.TryGetValue(name, out var v))
            return null;
        return v ?? throw new UsageException($"--{name} needs a value.");
    }
}
