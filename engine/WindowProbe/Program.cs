using Vandor.Engine;
using Vandor.Engine.RaylibBackend;
using Vandor.Engine.WindowProbe;

// Opens a real window, draws the probe scene for a few frames, writes a screenshot and exits.
// Usage: Vandor.WindowProbe --screenshot out.png [--frames 12]
//        Vandor.WindowProbe --window-check   (minimum size, placement and fullscreen; prints what the window did)
// Exit codes: 0 done, 2 bad arguments, 3 no display.
if (args is ["--window-check"])
    return WindowCheck.Run(Console.Out);

string? screenshot = null;
var frames = 12;
for (var i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--screenshot")
        screenshot = args[i + 1];
    else if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 1)
        frames = n;
}
if (screenshot is null)
{
    Console.Error.WriteLine("usage: Vandor.WindowProbe --screenshot <file.png> [--frames N]");
    return 2;
}

RaylibBackend backend;
try
{
    backend = RaylibBackend.Open(new RaylibOptions("Vandor window probe", 1280, 720, Path.Combine(Path.GetTempPath(), "vandor-window-probe")));
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}

using (backend)
{
    using var host = new EngineHost(backend, new AssetStore());
    ProbeScene.Build(host.Scene);
    for (var frame = 0; frame < frames && host.RunFrame(); frame++)
    {
        if (frame == frames - 2)
            backend.Window.TakeScreenshot(screenshot);
    }
}
Console.WriteLine($"screenshot written to {Path.GetFullPath(screenshot)}");
return 0;
