/*
 * Loads a play session from the real asset files and passes on the parts the save tests look at.
 * The files are read once and shared, while each instance gets a session of its own, so a test may
 * change one freely.
 */
using ZanthSlotsLib;

namespace Vandor.Game.Tests.Save;

/// <summary>A play session over the shipped machine, so installed states meet the real machine's checks.</summary>
internal sealed class MachineScreen
{
    private static readonly Lazy<(string Machine, string Combos, byte[] Costs)> Files = new(ReadFiles);

    public MachineScreen()
    {
        var files = Files.Value;
        Session = PlaySession.Load(files.Machine, files.Combos, files.Costs, new Random(1));
    }

    public PlaySession Session { get; }
    public IncrementalSlotMachine Machine => Session.Layer;
    public int Level => Session.Level;
    public IsmState DefaultState => Session.DefaultState.IsmState;

    private static (string, string, byte[]) ReadFiles()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test output folder until a parent holds assets/mc.bin; past the root dir
        // becomes null and the exception below names the problem.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "assets", "mc.bin")))
            dir = dir.Parent;
        var assets = Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("assets/ not found above the tests"), "assets");
        return (File.ReadAllText(Path.Combine(assets, "VandorSlotMachine.csv")),
            File.ReadAllText(Path.Combine(assets, "VandorSlotMachineWC.csv")),
            File.ReadAllBytes(Path.Combine(assets, "mc.bin")));
    }
}
