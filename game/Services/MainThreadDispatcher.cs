using Vandor.Engine;

namespace Vandor.Game;

/// <summary>Hands work to the main thread, to run in a later frame; safe to call from any thread.</summary>
public interface IMainThreadPoster
{
    void Post(Action action);
}

/// <summary>
/// Runs posted answers of the local services in the frame after they were posted, from this component's
/// update: never inside the call that posted them, so callers can finish their own steps first, the same
/// order a real service's callbacks arrive in. The network client posts from pool threads: the list is locked,
/// and an answer posted during a frame still waits for the next one.
/// </summary>
public sealed class MainThreadDispatcher : Component, IMainThreadPoster
{
    private readonly List<(int Frame, Action Action)> _pending = [];
    private readonly List<Action> _due = [];
    private readonly Lock _lock = new();

    /// <summary>Answers waiting for their frame.</summary>
    public int PendingCount
    {
        get
        {
            lock (_lock)
                return _pending.Count;
        }
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_lock)
            _pending.Add((Time.FrameCount, action));
    }

    protected override void Update()
    {
        lock (_lock)
        {
            if (_pending.Count == 0)
                return;

            // Answers posted while these run (or later in this frame) wait for the next frame.
            var frame = Time.FrameCount;
            var kept = 0;
            // By index: compacting the kept ones in place would break an enumerator of the list.
            for (var i = 0; i < _pending.Count; i++)
            {
                var entry = _pending[i];
                if (entry.Frame < frame)
                    _due.Add(entry.Action);
                else
                    _pending[kept++] = entry;
            }
            _pending.RemoveRange(kept, _pending.Count - kept);
        }

        foreach (var action in _due)
            action();
        _due.Clear();
    }
}
