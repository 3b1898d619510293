using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench -- --filter '*'
// The game-services server under load: dotnet run -c Release --project bench -- server-load [seconds per step [sqlite|postgres [commits [1,16,...]]]] [--rounds N] [--http-client]
if (args.Length > 0 && args[0] == "server-load")
    return await Vandor.Bench.ServerLoad.RunAsync(args);
BenchmarkSwitcher.FromAssembly(typeof(Vandor.Bench.AssetPaths).Assembly).Run(args);
return 0;
