using Vandor.Engine;
using ZanthSlotsLib;

namespace Vandor.App;

/// <summary>
/// The machine's three shipped files, read and checked once before the scene is built: the description, the
/// winning combinations and the multiplier-cost file. A file that does not make a machine (cut short, edited
/// into nonsense) is a <see cref="DamagedAssetException"/> naming it, not a failure deep inside the screen.
/// </summary>
internal sealed record ShippedMachine(string Description, string Combinations, byte[] Costs, SlotMachine Machine)
{
    public const string DescriptionFile = "VandorSlotMachine.csv";
    public const string CombinationsFile = "VandorSlotMachineWC.csv";
    public const string CostsFile = "mc.bin";

    public static ShippedMachine Read(AssetStore assets)
    {
        var description = assets.GetText(DescriptionFile);
        var combinations = assets.GetText(CombinationsFile);
        var costs = assets.GetBytes(CostsFile);
        SlotMachine machine;
        try
        {
            machine = SlotMachine.Load(description, combinations);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new DamagedAssetException($"{PathOf(assets, DescriptionFile)} with {PathOf(assets, CombinationsFile)}", e.Message, e);
        }
        try
        {
            _ = IncrementalSlotMachine.Load(machine, costs);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new DamagedAssetException(PathOf(assets, CostsFile), e.Message, e);
        }
        return new ShippedMachine(description, combinations, costs, machine);
    }

    private static string PathOf(AssetStore assets, string name) => assets.ResolvePath(name) ?? name;
}
