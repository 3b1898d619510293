using Vandor.App;

// Vandor Slots: opens the game's window and plays; see AppOptions for the scripted options.
return GameApp.Run(args, Console.Out, Console.Error);
