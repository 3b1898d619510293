using System.Globalization;
using Npgsql;

namespace Vandor.Server.Storage;

/// <summary>
/// Lets at most as many callers hold a connection as the pool has, the others waiting in order of arrival, up
/// to the pool's wait. Npgsql's pool queues its waiters as well, but resumes each through the thread pool: under
/// load, when every request waits for a connection, that is a thread woken per request. Here a connection given
/// back goes straight to the next waiter, which goes on on the thread that gave it back (the waiter only writes
/// its statement before its first wait on the network, so that thread is soon free again). A waiter that times
/// out or whose request ends resumes on the thread pool, never inside the timer or the abort that ended it.
/// </summary>
internal sealed class ConnectionGate
{
    private readonly Lock _lock = new();
    private readonly Queue<Waiter> _waiting = new();
    private readonly int _size;
    private readonly TimeSpan _wait;
    private readonly TimeProvider _time;
    private int _free;

    /// <param name="size">How many callers may hold a connection at once.</param>
    /// <param name="wait">How long a caller waits for one before it fails (as the pool would); infinite for no limit.</param>
    public ConnectionGate(int size, TimeSpan wait, TimeProvider? time = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        _size = _free = size;
        _wait = wait;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>Callers waiting now (those that gave up included until their turn passes).</summary>
    public int Waiting
    {
        get
        {
            lock (_lock)
                return _waiting.Count;
        }
    }

    /// <summary>
    /// Completes once the caller may take a connection. Fails with the pool's own kind of error (an
    /// <see cref="NpgsqlException"/> over a <see cref="TimeoutException"/>) when the wait runs out, and with
    /// <see cref="OperationCanceledException"/> when <paramref name="ct"/> ends it first.
    /// </summary>
    public ValueTask EnterAsync(CancellationToken ct)
    {
        lock (_lock)
        {
            if (_free > 0)
            {
                _free--;
                return ValueTask.CompletedTask;
            }
        }
        ct.ThrowIfCancellationRequested();
        var waiter = new Waiter(this, ct);
        lock (_lock)
        {
            // A connection came back while the waiter was made.
            if (_free > 0)
            {
                _free--;
                waiter.Abandon();
                return ValueTask.CompletedTask;
            }
            _waiting.Enqueue(waiter);
        }
        waiter.StartTimer();
        return new ValueTask(waiter.Task);
    }

    /// <summary>Gives back what <see cref="EnterAsync"/> granted: to the next waiter still waiting, which goes on here, or to the free ones.</summary>
    public void Leave()
    {
        while (true)
        {
            Waiter? next;
            lock (_lock)
            {
                if (!_waiting.TryDequeue(out next))
                {
                    if (_free == _size)
                        throw new InvalidOperationException("The connection gate was left more often than entered.");
                    _free++;
                    return;
                }
            }
            // One that gave up passes its turn on.
            if (next.TryGrant())
                return;
        }
    }

    /// <summary>
    /// One caller's wait. Its task runs its continuation on the thread that completes it: the one that gave a
    /// connection back. Timeouts and cancellations complete it from the thread pool instead.
    /// </summary>
    private sealed class Waiter : TaskCompletionSource
    {
        private readonly ConnectionGate _gate;
        private readonly CancellationToken _ct;
        private readonly CancellationTokenRegistration _cancelled;
        private ITimer? _timer;
        private int _done;

        public Waiter(ConnectionGate gate, CancellationToken ct)
        {
            _gate = gate;
            _ct = ct;
            if (ct.CanBeCanceled)
                _cancelled = ct.UnsafeRegister(static w => ((Waiter)w!).GiveUp(timedOut: false), this);
        }

        public void StartTimer()
        {
            if (_gate._wait != Timeout.InfiniteTimeSpan)
                _timer = _gate._time.CreateTimer(static w => ((Waiter)w!).GiveUp(timedOut: true), this, _gate._wait, Timeout.InfiniteTimeSpan);
            // Granted or given up before the timer was made: nothing will stop it but this.
            if (Volatile.Read(ref _done) != 0)
                _timer?.Dispose();
        }

        /// <summary>Not needed after all: releases what the wait holds.</summary>
        public void Abandon()
        {
            _done = 1;
            _cancelled.Dispose();
        }

        public bool TryGrant()
        {
            if (Interlocked.Exchange(ref _done, 1) != 0)
                return false;
            _cancelled.Dispose();
            _timer?.Dispose();
            TrySetResult();
            return true;
        }

        private void GiveUp(bool timedOut)
        {
            if (Interlocked.Exchange(ref _done, 1) != 0)
                return;
            _timer?.Dispose();
            if (timedOut)
                _cancelled.Dispose();
            ThreadPool.UnsafeQueueUserWorkItem(static s =>
            {
                if (s.TimedOut)
                    s.Waiter.TrySetException(new NpgsqlException(string.Create(CultureInfo.InvariantCulture,
                        $"Every connection of the pool ({s.Waiter._gate._size}) stayed in use for the whole wait of {s.Waiter._gate._wait.TotalSeconds:F0} s."), new TimeoutException()));
                else
                    s.Waiter.TrySetCanceled(s.Waiter._ct);
            }, (Waiter: this, TimedOut: timedOut), preferLocal: false);
        }
    }
}
