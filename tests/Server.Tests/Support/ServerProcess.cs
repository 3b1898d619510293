using System.Collections.Concurrent;
using System.Diagnostics;

namespace Vandor.Server.Tests.Support;

/// <summary>The service as its own process, started as a studio would start it; ended with the test.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>The process's id, for benchmarks that read its CPU time.</summary>
    public int Id => _process.Id;

    /// <summary>The lines the service wrote to stdout after the one that names its address, as they come.</summary>
    public ConcurrentQueue<string> Output { get; } = new();

    public static string ServerDll => Path.Combine(AppContext.BaseDirectory, "VandorSlots.Server.dll");

    /// <summary>Starts the service on a free loopback port and waits for the line that names it.</summary>
    public static async Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ServerDll);
        foreach (var arg in args.Length > 0 ? args : ["--urls", "http://127.0.0.1:0"])
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        var process = Process.Start(start)!;
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            while (await process.StandardOutput.ReadLineAsync(wait.Token) is { } line)
            {
                if (line.StartsWith("Listening on ", StringComparison.Ordinal))
                {
                    // Keep reading, so a full pipe never stalls the service.
                    var server = new ServerProcess(process, new Uri(line.Split(' ')[2] + "/"));
                    _ = Task.Run(async () =>
                    {
                        while (await process.StandardOutput.ReadLineAsync() is { } more)
                            server.Output.Enqueue(more);
                    });
                    _ = process.StandardError.ReadToEndAsync();
                    return server;
                }
            }
            throw new InvalidOperationException("The service ended before listening: " + await process.StandardError.ReadToEndAsync());
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    /// <summary>Runs the service expecting it to refuse its command line; answers its exit code and what it wrote to stderr.</summary>
    public static Task<(int Exit, string Stderr, string Stdout)> RunToExitAsync(params string[] args) =>
        RunToExitAsync(new Dictionary<string, string>(), args);

    /// <summary>Runs the service's command line to its end with <paramref name="environment"/> added; answers its exit code, stderr and stdout.</summary>
    public static async Task<(int Exit, string Stderr, string Stdout)> RunToExitAsync(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ServerDll);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        using var process = Process.Start(start)!;
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var stdout = process.StandardOutput.ReadToEndAsync(wait.Token);
        var stderr = process.StandardError.ReadToEndAsync(wait.Token);
        try
        {
            await process.WaitForExitAsync(wait.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        return (process.ExitCode, await stderr, await stdout);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
        _process.Dispose();
    }
}
