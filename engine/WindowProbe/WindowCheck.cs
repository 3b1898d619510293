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
        RaylibBackend.RaylibBackend backend;
        try
        {
#pragma warning disable CA2000 // Disposed by the using below.
            backend = RaylibBackend.RaylibBackend.Open(new RaylibOptions("Vandor window check", 800, 500, data.Path, Antialias: false));
#pragma warning restore CA2000
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        using (backend)
        {
            using var host = new EngineHost(backend, new AssetStore());
            var window = backend.Window;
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
