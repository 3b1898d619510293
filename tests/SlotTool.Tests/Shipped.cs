namespace ZanthSlotsLib.Tool.Tests;

/// <summary>The shipped machine's files, read once for every test that plays it.</summary>
internal static class Shipped
{
    public static readonly string Description = File.ReadAllText(TempFolder.Asset("VandorSlotMachine.csv"));
    public static readonly string Table = File.ReadAllText(TempFolder.Asset("VandorSlotMachineWC.csv"));
    public static readonly byte[] Costs = File.ReadAllBytes(TempFolder.Asset("mc.bin"));

    public static SlotMachine Machine() => SlotMachine.Load(Description, Table);

    public static IncrementalSlotMachine Layer() => IncrementalSlotMachine.Load(Machine(), Costs);
}
