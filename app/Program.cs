using Vandor;
using Vandor.App;

// Vandor Slots: opens the game's window and plays; see AppOptions for the scripted options.
if (VersionOption.TryPrint(args, "Vandor Slots", Console.Out))
    return GameApp.ExitOk;
return GameApp.Run(args, Console.Out, Console.Error, Console.In);
