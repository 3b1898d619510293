using Vandor;
using Vandor.App;
using Vandor.Engine;

// Vandor Slots: opens the game's window and plays; see AppOptions for the scripted options.
// First of all, before the graphics driver and the pictures take any memory (see NativeHeap).
NativeHeap.ReturnLargeBlocks();
// The console is reached only when something is written to it (or read, for --create-account).
using var output = ConsoleWriter.Output();
using var errors = ConsoleWriter.Error();
using var input = new ConsoleReader();
if (VersionOption.TryPrint(args, "Vandor Slots", output))
    return GameApp.ExitOk;
var trace = StartupTrace.From(Environment.GetEnvironmentVariable(StartupTrace.Variable), errors.WriteLine);
trace.Mark("main");
return GameApp.Run(args, output, errors, input, trace: trace);
