using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Vandor.Engine;

/// <summary>
/// Times the start's phases for whoever profiles it: with <see cref="Variable"/> set, each <see cref="Mark"/>
/// writes one line "startup: PHASE N ms; jit M methods, T ms" (milliseconds since the process started, and the
/// methods the JIT compiled so far with the time it took: what ReadyToRun left to compile) to the writer it was given.
/// Off, a mark is one null check: the start pays nothing for it.
/// </summary>
public sealed class StartupTrace
{
    /// <summary>The environment variable that turns the trace on (any value but empty).</summary>
    public const string Variable = "VANDOR_STARTUP_TRACE";

    /// <summary>The trace that writes nothing.</summary>
    public static readonly StartupTrace Off = new(null);

    private readonly Action<string>? _write;
    private readonly DateTime _processStart;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly TimeSpan _atCreation;

    private StartupTrace(Action<string>? write)
    {
        _write = write;
        if (write is null)
            return;
        using var process = Process.GetCurrentProcess();
        _processStart = process.StartTime.ToUniversalTime();
        _atCreation = DateTime.UtcNow - _processStart;
    }

    /// <summary>A trace writing to <paramref name="write"/> when <paramref name="variable"/> (the variable's value) is set; <see cref="Off"/> otherwise.</summary>
    public static StartupTrace From(string? variable, Action<string> write) =>
        string.IsNullOrEmpty(variable) ? Off : new StartupTrace(write);

    /// <summary>Whether marks are written.</summary>
    public bool IsOn => _write is not null;

    /// <summary>Notes that <paramref name="phase"/> has ended now.</summary>
    public void Mark(string phase)
    {
        if (_write is null)
            return;
        var since = _atCreation + _clock.Elapsed;
        _write(string.Create(CultureInfo.InvariantCulture,
            $"startup: {phase} {since.TotalMilliseconds:0.0} ms; jit {JitInfo.GetCompiledMethodCount()} methods, {JitInfo.GetCompilationTime().TotalMilliseconds:0} ms"));
    }
}
