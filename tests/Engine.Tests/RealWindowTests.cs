using System.Diagnostics;

namespace Vandor.Engine.Tests;

/// <summary>Runs only where xvfb-run exists and can start an X server; skipped with the reason otherwise.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (Xvfb.Unavailable is { } reason)
            Skip = reason;
    }
}

internal static class Xvfb
{
    public const string ServerArgs = "-screen 0 1280x720x24";

    private static readonly Lazy<string?> Reason = new(Check);

    public static string? Unavailable => Reason.Value;

    public static string? Path { get; private set; }

    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> arguments, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? Check()
    {
        Path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator)
            .Select(dir => System.IO.Path.Combine(dir, "xvfb-run"))
            .FirstOrDefault(File.Exists);
        if (Path is null)
            return "xvfb-run is not installed (apt-get install xvfb xauth): real-window test skipped.";
        var (code, output) = Run(Path, ["-a", "-s", ServerArgs, "true"], TimeSpan.FromSeconds(30));
        return code == 0 ? null : $"xvfb-run could not start a display (exit {code}): {output.Trim()}";
    }
}

public sealed class RealWindowTests
{
    [XvfbFact]
    public void The_probe_draws_the_textured_cylinder_the_render_target_picture_and_the_button_under_xvfb()
    {
        var probe = System.IO.Path.Combine(AppContext.BaseDirectory, "Vandor.WindowProbe.dll");
        var shot = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"vandor-probe-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = Xvfb.Run(Xvfb.Path!, ["-a", "-s", Xvfb.ServerArgs, "dotnet", probe, "--screenshot", shot], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"probe exit {code}: {output}");
            var image = PngPixels.Read(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));

            // The cylinder's visible half shows the picture's right quadrants: green above yellow.
            Assert.True(image.Count(0, 255, 0) > 20_000, "green quadrant visible");
            Assert.True(image.Count(255, 255, 0) > 20_000, "yellow quadrant visible");
            // The layer-10 camera's magenta line on white reaches the screen through its texture.
            Assert.True(image.Count(255, 0, 255) > 2_000, "render-target line visible");
            Assert.True(image.Count(255, 255, 255) > 20_000, "render-target background visible");
            // The orange button near the bottom centre.
            Assert.True(image.At(640, 620) is (255, 140, 0) or (255, 141, 0), $"button colour at (640, 620): {image.At(640, 620)}");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
