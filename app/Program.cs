using Vandor;
using Vandor.App;
using Vandor.Engine;

// Vandor Slots: opens the game's window and plays; see AppOptions for the scripted options.
// First of all, before the graphics driver and the pictures take any memory (see NativeHeap).
NativeHeap.ReturnLargeBlocks();
if (VersionOption.TryPrint(args, "Vandor Slots", Console.Out))
    return GameApp.ExitOk;
var trace = StartupTrace.From(Environment.GetEnvironmentVariable(StartupTrace.Variable), Console.Error.WriteLine);
trace.Mark("main");
return GameApp.Run(args, Console.Out, Console.Error, Console.In, trace: trace);
