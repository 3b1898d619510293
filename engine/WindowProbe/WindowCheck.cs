using Vandor.Engine.RaylibBackend;

namespace Vandor.Engine.WindowProbe;

/// <summary>
/// Drives the real window through a minimum size, a placement and a fullscreen switch and back, printing one
/// line per step ("name: x,y w×h fullscreen"), for a test to compare with what was asked.
/// </summary>
public static class WindowCheck
{
    public static int Run(TextWriter output)
    {
        using var data = new ProbeDataFolder();
        var options = new RaylibOptions("Vandor window check", 800, 500, data.Path, Antialias: false);
        RaylibBackend.RaylibBackend backend;
        try
        {
            // A backend given up before its window opened leaves nothing behind: the next one opens as ever.
            RaylibBackend.RaylibBackend.Prepare(options).Dispose();
#pragma warning disable CA2000 // Disposed by the using below.
            backend = RaylibBackend.RaylibBackend.Prepare(options);
#pragma warning restore CA2000
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        using (backend)
        {
            // Made before the window opens, as the game's scene is.
            using var host = new EngineHost(backend, new AssetStore());
            var window = backend.Window;
            output.WriteLine($"before opening: {window.Width}x{window.Height}");
            try
            {
                backend.OpenWindow();
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine(e.Message);
                return 3;
            }
            void Settle()
            {
                for (var i = 0; i < 10; i++)
                    host.RunFrame();
            }
            void Print(string step) =>
                output.WriteLine($"{step}: {window.Placement.X},{window.Placement.Y} {window.Width}x{window.Height} {(window.IsFullscreen ? "fullscreen" : "windowed")}");

            Settle();
            window.SetMinimumSize(960, 540);
            Settle();
            Print("minimum");
            window.Place(new WindowPlacement(60, 40, 1000, 600));
            Settle();
            Print("placed");
            output.WriteLine($"monitor: {window.MonitorArea.Width}x{window.MonitorArea.Height}");
            window.SetFullscreen(true);
            Settle();
            Print("fullscreen");
            window.SetFullscreen(false);
            Settle();
            Print("windowed");
        }
        return 0;
    }
}
