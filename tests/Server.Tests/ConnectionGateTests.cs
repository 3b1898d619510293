/*
 * Drives a ConnectionGate directly, without a database. EnterAsync completes at once while a place
 * is free and otherwise waits; Leave gives a place back and lets the next waiter in. The tests
 * fill the gate first, then watch who gets in, on which thread, and what a caller that gives up
 * leaves behind. Most end by filling the gate again, which shows that no place was lost or added.
 */
using Npgsql;
using Vandor.Server.Storage;

namespace Vandor.Server.Tests;

/// <summary>The gate in front of PostgreSQL's pool: its turns, its hand-off on the giving thread, and waits that end early.</summary>
public sealed class ConnectionGateTests
{
    /// <summary>
    /// A wait limit far beyond a test's run, so that a wait ends only by a turn or a cancellation.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromMinutes(5);

    [Fact]
    public async Task Callers_beyond_the_size_wait_and_get_their_turns_in_order_on_the_thread_that_gives_one_back()
    {
        var gate = new ConnectionGate(2, Long);
        Assert.True(gate.EnterAsync(CancellationToken.None).IsCompletedSuccessfully);
        Assert.True(gate.EnterAsync(CancellationToken.None).IsCompletedSuccessfully);

        var order = new List<(int Caller, int Thread)>();
        // ExecuteSynchronously runs the continuation on the thread that completes the wait, so the
        // recorded id tells who handed over the turn. The list needs no lock because turns are
        // given one at a time.
        var waiting = Enumerable.Range(0, 3).Select(caller => gate.EnterAsync(CancellationToken.None).AsTask().ContinueWith(
            _ => order.Add((caller, Environment.CurrentManagedThreadId)), TaskContinuationOptions.ExecuteSynchronously)).ToList();
        Assert.Equal(3, gate.Waiting);
        Assert.All(waiting, w => Assert.False(w.IsCompleted));

        for (var turn = 0; turn < 3; turn++)
        {
            // A thread of its own gives the hand-off a known id, and joining it ensures the
            // continuation has finished before the check.
            var giver = new Thread(gate.Leave);
            giver.Start();
            giver.Join();
            // Skipping the turns already checked must leave exactly one entry: on turn 1, caller 1
            // on this giver's thread. Two callers released by one Leave would fail here.
            Assert.Equal((turn, giver.ManagedThreadId), Assert.Single(order.Skip(turn)));
        }
        await Task.WhenAll(waiting);
        Assert.Equal(0, gate.Waiting);

        // Two holders are left; once both give back, two callers get in at once again, and no more.
        gate.Leave();
        gate.Leave();
        Assert.True(gate.EnterAsync(CancellationToken.None).IsCompletedSuccessfully);
        Assert.True(gate.EnterAsync(CancellationToken.None).IsCompletedSuccessfully);
        Assert.False(gate.EnterAsync(CancellationToken.None).IsCompleted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_wait_that_runs_out_or_is_cancelled_fails_as_the_pool_would_and_passes_its_turn_on(bool timesOut)
    {
        // Only one way out is open in each case: 200 ms for the time-out, or a limit too long to
        // matter when the wait is cancelled.
        var gate = new ConnectionGate(1, timesOut ? TimeSpan.FromMilliseconds(200) : Long);
        await gate.EnterAsync(CancellationToken.None);
        using var cancel = new CancellationTokenSource();
        var giving = gate.EnterAsync(cancel.Token).AsTask();
        if (!timesOut)
            await cancel.CancelAsync();

        if (timesOut)
        {
            var error = await Assert.ThrowsAsync<NpgsqlException>(() => giving);
            Assert.IsType<TimeoutException>(error.InnerException);
            // Answered 503 as a pool that stayed busy.
            Assert.Equal("every connection of the pool stayed busy past the wait", DatabaseOutage.KindOf(error));
        }
        else
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => giving);

        // The next caller waits behind the one that gave up, and gets the holder's turn.
        var next = gate.EnterAsync(CancellationToken.None).AsTask();
        Assert.False(next.IsCompleted);
        gate.Leave();
        // The bound turns a lost turn into a failed test instead of a hang.
        await next.WaitAsync(TimeSpan.FromSeconds(30));
        gate.Leave();
        await gate.EnterAsync(CancellationToken.None);
        gate.Leave();
        // Every place is free by now, so one more Leave has no holder to match and must throw
        // instead of adding a place.
        Assert.Throws<InvalidOperationException>(gate.Leave);
    }

    [Fact]
    public async Task A_caller_already_cancelled_does_not_wait()
    {
        var gate = new ConnectionGate(1, Long);
        await gate.EnterAsync(CancellationToken.None);
        // The returned task is not awaited, so the exception has to come from the call itself.
        Assert.ThrowsAny<OperationCanceledException>(() => gate.EnterAsync(new CancellationToken(canceled: true)));
        Assert.Equal(0, gate.Waiting);
    }

    /// <summary>
    /// Sixteen workers make 100 attempts each for three places, mixing normal turns with cancelled
    /// waits.
    /// </summary>
    [Fact]
    public async Task Many_callers_at_once_some_giving_up_never_exceed_the_size_and_leave_every_place_free()
    {
        const int size = 3;
        var gate = new ConnectionGate(size, TimeSpan.FromSeconds(30));
        int inside = 0, most = 0, gaveUp = 0;
        await Task.WhenAll(Enumerable.Range(0, 16).Select(worker => Task.Run(async () =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Every seventh caller that has to wait gives up at once (or is let in just before).
                using var cancel = new CancellationTokenSource();
                var entering = gate.EnterAsync(cancel.Token);
                // Worker 3 gives up on its rounds 4, 11, 18 and so on, but only if it really has
                // to wait. The cancellation may still lose to a turn given just before, and then
                // the await below succeeds.
                if ((worker + i) % 7 == 0 && !entering.IsCompleted)
                    await cancel.CancelAsync();
                try
                {
                    await entering;
                }
                catch (OperationCanceledException)
                {
                    Interlocked.Increment(ref gaveUp);
                    // A caller that gave up holds no place, so it must skip the Leave below.
                    continue;
                }
                // Counted after entering and uncounted before leaving, so the count never exceeds
                // the number of real holders.
                var now = Interlocked.Increment(ref inside);
                InterlockedMax(ref most, now);
                // Holding the place for a moment makes other workers queue up, without which
                // nobody would give up.
                await Task.Delay(1);
                Interlocked.Decrement(ref inside);
                gate.Leave();
            }
        }))).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.InRange(most, 1, size);
        Assert.True(gaveUp > 0);
        // A place lost to a cancelled wait would make one of these three wait; an extra place
        // would let the fourth caller below in.
        for (var i = 0; i < size; i++)
            Assert.True(gate.EnterAsync(CancellationToken.None).IsCompletedSuccessfully);
        Assert.False(gate.EnterAsync(CancellationToken.None).IsCompleted);
    }

    /// <summary>
    /// Raises target to value unless it is already as high. If target was read as 1 and another
    /// worker sets it to 2 before the exchange, the exchange returns 2 instead of 1 and the loop
    /// tries again from the new value.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
