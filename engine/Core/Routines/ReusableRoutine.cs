using System.Collections;

namespace Vandor.Engine;

/// <summary>
/// A routine that runs again at each <see cref="Begin"/> without a new iterator: its body is one endless loop
/// that reads what the run needs from its owner at the top and yields <see cref="RunEnded"/> where a run ends.
/// A routine started over and over (a spin's phases) then makes its iterator once, not once per run.
/// <para>A begin while the last run is still going, or after a run was stopped half-way, makes a fresh loop,
/// so every run still starts from the top of the body.</para>
/// </summary>
public sealed class ReusableRoutine : IEnumerator, IDisposable
{
    /// <summary>Yielded by the loop where one run ends: to the scheduler, the routine has finished.</summary>
    public static readonly object RunEnded = new();

    private readonly Func<IEnumerator> _makeLoop;
    private IEnumerator? _loop;
    private bool _running;

    /// <param name="makeLoop">Makes the body's endless loop; called once, and again only after a run was cut short.</param>
    public ReusableRoutine(Func<IEnumerator> makeLoop)
    {
        ArgumentNullException.ThrowIfNull(makeLoop);
        _makeLoop = makeLoop;
    }

    /// <summary>How many loops this routine has made so far, the stand-ins for overlapping runs not counted.</summary>
    public int LoopsMade { get; private set; }

    /// <summary>
    /// The next run, to start or yield at once: this routine itself, or, while its last run is still going, a
    /// routine of its own for this run.
    /// </summary>
    public IEnumerator Begin()
    {
        if (_running)
        {
            var overlapping = new ReusableRoutine(_makeLoop);
            overlapping.Begin();
            return overlapping;
        }
        _running = true;
        if (_loop is null)
        {
            _loop = _makeLoop();
            LoopsMade++;
        }
        return this;
    }

    public object? Current => _loop?.Current;

    public bool MoveNext()
    {
        if (!_running || _loop is null)
            return false;
        if (!_loop.MoveNext())
        {
            // A loop that ran out cannot run again.
            _running = false;
            DropLoop();
            return false;
        }
        if (!ReferenceEquals(_loop.Current, RunEnded))
            return true;
        _running = false;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>A run stopped before its end (the routine's handle stopped): the next run starts a new loop from the top.</summary>
    public void Dispose()
    {
        if (!_running)
            return;
        _running = false;
        DropLoop();
    }

    private void DropLoop()
    {
        (_loop as IDisposable)?.Dispose();
        _loop = null;
    }
}
