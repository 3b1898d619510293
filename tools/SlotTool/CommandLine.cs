namespace ZanthSlotsLib.Tool;

/// <summary>
/// The designers' console tool. Each command is one class in Commands/; options are "--name value".
/// </summary>
public static class CommandLine
{
    // Every command class of this tool, found once, listed by name.
    private static readonly ICommand[] Commands = typeof(CommandLine).Assembly.GetTypes()
        .Where(t => typeof(ICommand).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
        .Select(t => (ICommand)Activator.CreateInstance(t)!)
        .OrderBy(c => c.Name, StringComparer.Ordinal)
        .ToArray();

    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
            return Usage();
        var command = Commands.FirstOrDefault(c => c.Name == args[0]);
        if (command == null)
        {
            Console.Error.WriteLine($"Unknown command '{args[0]}'.");
            return Usage();
        }
        if (args.Skip(1).Any(a => a is "--help" or "-h"))
        {
            Console.WriteLine($"slottool {command.Name}: {command.Summary}");
            return 0;
        }
        try
        {
            return command.Run(Options.Parse(args.Skip(1)));
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the tool itself: still one line, with its kind, for the report.
            Console.Error.WriteLine($"slottool {command.Name} failed: {e.GetType().Name}: {e.Message}");
            return 70;
        }
    }

    private static int Usage()
    {
        Console.WriteLine("Vandor Slots designers' tool. Usage: slottool <command> [--option value ...]");
        foreach (var c in Commands)
            Console.WriteLine($"  {c.Name,-10} {c.Summary}");
        return 2;
    }
}

public interface ICommand
{
    string Name { get; }
    string Summary { get; }
    int Run(Options options);
}
