using ZanthSlotsLib;

namespace Vandor.Game.Tests.Save;

/// <summary>A slot screen stand-in over the shipped machine, so installed states meet the real machine's checks.</summary>
internal sealed class MachineScreen : ISlotScreen
{
    private static readonly Lazy<(string Machine, string Combos, byte[] Costs)> Files = new(ReadFiles);

    public MachineScreen()
    {
        var files = Files.Value;
        var sm = SlotMachine.Load(files.Machine, files.Combos);
        Machine = IncrementalSlotMachine.Load(sm, files.Costs);
        Reachable = new ReachableStates(sm, files.Costs);
    }

    public ReachableStates Reachable { get; }

    public IncrementalSlotMachine Machine { get; }
    public int Level => (int)Machine.Level;
    public bool Enabled { get; set; } = true;
    public SpinRound? Round => null;
    public IsmState DefaultState => IsmState.Default(Machine.SlotMachine);

    public IsmState GetState(int version) => Machine.GetState();

    public void SetState(IsmState s) => Machine.SetState(s);

    public void UpdateSpinsText(int spinCnt)
    {
    }

    public void UpdateCashText(decimal coins)
    {
    }

    public void UpdateLvlUI()
    {
    }

    private static (string, string, byte[]) ReadFiles()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "assets", "mc.bin")))
            dir = dir.Parent;
        var assets = Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("assets/ not found above the tests"), "assets");
        return (File.ReadAllText(Path.Combine(assets, "VandorSlotMachine.csv")),
            File.ReadAllText(Path.Combine(assets, "VandorSlotMachineWC.csv")),
            File.ReadAllBytes(Path.Combine(assets, "mc.bin")));
    }
}
