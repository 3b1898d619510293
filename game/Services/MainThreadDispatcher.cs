using Vandor.Engine;

namespace Vandor.Game;

/// <summary>Hands work to the main thread, to run in a later frame.</summary>
public interface IMainThreadPoster
{
    void Post(Action action);
}

/// <summary>
/// Runs posted answers of the local services in the frame after they were posted, from this component's
/// update: never inside the call that posted them, so callers can finish their own steps first, the same
/// order a real service's callbacks arrive in.
/// </summary>
public sealed class MainThreadDispatcher : Component, IMainThreadPoster
{
    private readonly List<(int Frame, Action Action)> _pending = [];
    private readonly List<Action> _due = [];

    /// <summary>Answers waiting for their frame.</summary>
    public int PendingCount => _pending.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Add((Time.FrameCount, action));
    }

    protected override void Update()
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

        foreach (var action in _due)
            action();
        _due.Clear();
    }
}
