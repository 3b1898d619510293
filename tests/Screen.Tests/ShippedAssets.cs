/*
 * Finds the shipped assets by walking up from the test binaries' directory, and loads the
 * machine's description and combos from there.
 */
using ZanthSlotsLib;

namespace Vandor.Screen.Tests;

internal static class ShippedAssets
{
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            // An assets folder without the machine file is passed over and the climb goes on.
            if (File.Exists(Path.Combine(candidate, "VandorSlotMachine.csv")))
                return candidate;
        }
        throw new DirectoryNotFoundException("assets");
    }

    public static string Text(string fileName) => File.ReadAllText(Path.Combine(Folder(), fileName));

    public static SlotMachine Machine() =>
        SlotMachine.Load(Text("VandorSlotMachine.csv"), Text("VandorSlotMachineWC.csv"));
}
