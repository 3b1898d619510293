using System.Diagnostics;
using System.Globalization;
using static Raylib_cs.Raylib;

// A minimal Raylib-cs window: clear, a line of text, 60 fps. It prints what the game's frame report prints of
// itself, so a script can set the two side by side: the first frame's time after the process started, the CPU
// per frame and share of a core, the frames drawn and the resident memory at the end.
// usage: MinimalWindow [--seconds S]   (default 10; at most 3600)
var seconds = 10.0;
if (args is ["--seconds", var s] && double.TryParse(s, CultureInfo.InvariantCulture, out var parsed) && parsed is > 0 and <= 3600)
    seconds = parsed;
else if (args.Length > 0)
{
    Console.Error.WriteLine("usage: MinimalWindow [--seconds S] (S from 0 to 3600)");
    return 2;
}

using var process = Process.GetCurrentProcess();
SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
InitWindow(1280, 720, "Minimal raylib window");
if (!IsWindowReady())
{
    Console.Error.WriteLine("no window could be opened");
    return 3;
}
SetTargetFPS(60);
var clock = Stopwatch.StartNew();
TimeSpan? firstFrame = null;
var cpuStart = TimeSpan.Zero;
var frames = 0L;
while (!WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
{
    BeginDrawing();
    ClearBackground(Raylib_cs.Color.DarkPurple);
    DrawText("A minimal raylib window", 40, 40, 40, Raylib_cs.Color.Gold);
    EndDrawing();
    if (firstFrame is null)
    {
        process.Refresh();
        firstFrame = DateTime.UtcNow - process.StartTime.ToUniversalTime();
        cpuStart = process.TotalProcessorTime;
        clock.Restart();
        continue;
    }
    frames++;
}
process.Refresh();
var cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds;
var wall = clock.Elapsed.TotalSeconds;
CloseWindow();
Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
    "minimal window: frames {0} in {1:0.0} s; cpu {2:0.00} ms per frame, {3:0.000} of a core; rss {4:0} MB; first frame {5:0} ms after the start",
    frames, wall, cpu / Math.Max(1, frames), cpu / 1000 / wall, process.WorkingSet64 / 1e6, firstFrame?.TotalMilliseconds ?? 0));
return 0;
