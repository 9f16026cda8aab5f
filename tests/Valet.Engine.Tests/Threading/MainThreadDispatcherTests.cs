/*
 * Checks that MainThreadDispatcher runs posted work on the thread that calls Drain, in order, and
 * what it does when an item throws. Drain returns the number of items it took, and the tests use
 * that count alongside a journal of what ran. Built on a log, the dispatcher reports a failing
 * item and carries on; built on the rethrowing policy, it lets the exception out of Drain. The
 * last test goes through a GameHost, whose Step drains the queue.
 */
using Valet.Engine.Logging;
using Valet.Engine.Threading;

namespace Valet.Engine.Tests.Threading;

public sealed class MainThreadDispatcherTests
{
    private readonly MemoryLog log = new();

    [Fact]
    public void Work_posted_from_many_threads_runs_on_the_draining_thread_in_each_threads_order()
    {
        const int posters = 6, perPoster = 2000;
        var dispatcher = new MainThreadDispatcher(log);
        var main = Environment.CurrentManagedThreadId;
        // A plain list without a lock is enough as long as the items run on the draining thread,
        // which is the very thing under test.
        var ran = new List<(int Poster, int Seq, int Thread)>();
        using var go = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, posters).Select(p => new Thread(() =>
        {
            // Holds the posters back until the gate opens, so that they compete with one another
            // and with the drain.
            go.Wait();
            for (var s = 0; s < perPoster; s++)
            {
                // A for loop has one variable for all its rounds, so without this copy a
                // late-running item would record a later number.
                var seq = s;
                dispatcher.Post(() => ran.Add((p, seq, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());

        // Drain like frames do, while the posters are still posting.
        go.Set();
        var drained = 0;
        while (threads.Exists(t => t.IsAlive))
        {
            drained += dispatcher.Drain();
        }
        threads.ForEach(t => t.Join());
        // A thread may post its last items after the loop's final drain and then end. This drain,
        // after the joins, collects them and brings the total to 6 * 2000 = 12000.
        drained += dispatcher.Drain();

        Assert.Equal(posters * perPoster, drained);
        Assert.Equal(posters * perPoster, ran.Count);
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
        for (var p = 0; p < posters; p++)
        {
            // Order is promised per poster, so the check filters by poster; how the threads
            // interleave is left open.
            Assert.Equal(Enumerable.Range(0, perPoster), ran.Where(r => r.Poster == p).Select(r => r.Seq));
        }
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_drain()
    {
        var dispatcher = new MainThreadDispatcher(log);
        var journal = new List<string>();
        dispatcher.Post(() =>
        {
            journal.Add("first");
            dispatcher.Post(() => journal.Add("posted by first"));
        });
        dispatcher.Post(() => journal.Add("second"));

        // Counts the two items queued beforehand. The one posted by "first" is left for the next
        // call, so work that keeps posting itself cannot trap a frame.
        Assert.Equal(2, dispatcher.Drain());
        Assert.Equal(["first", "second"], journal);
        Assert.Equal(1, dispatcher.Drain());
        Assert.Equal(["first", "second", "posted by first"], journal);
        Assert.Equal(0, dispatcher.Drain());
    }

    [Fact]
    public void A_failing_work_item_is_logged_as_an_error_and_the_rest_still_run()
    {
        var dispatcher = new MainThreadDispatcher(log);
        var journal = new List<string>();
        dispatcher.Post(() => journal.Add("before"));
        dispatcher.Post(() => throw new InvalidOperationException("ad callback broke"));
        dispatcher.Post(() => journal.Add("after"));

        // The failing item counts as drained too.
        Assert.Equal(3, dispatcher.Drain());

        Assert.Equal(["before", "after"], journal);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("ERROR: ", line, StringComparison.Ordinal);
        Assert.Contains("ad callback broke", line, StringComparison.Ordinal);
        // Post was given no name here, so the line falls back on the class that posted the work.
        Assert.Contains("work posted by MainThreadDispatcherTests", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void Under_the_rethrowing_policy_a_failure_reaches_the_frame_and_the_work_after_it_runs_next_time()
    {
        var dispatcher = new MainThreadDispatcher(ErrorPolicy.Rethrow);
        var journal = new List<string>();
        dispatcher.Post(() => journal.Add("before"));
        dispatcher.Post(() => throw new InvalidOperationException("ad callback broke"), "the rewarded video's reward");
        dispatcher.Post(() => journal.Add("after"));
        dispatcher.Post(() => journal.Add("last"));

        var e = Assert.Throws<InvalidOperationException>(() => dispatcher.Drain());
        Assert.Equal("ad callback broke", e.Message);
        Assert.Equal(["before"], journal);
        // The item that threw is gone and not retried, while the two behind it stayed queued in
        // order.
        Assert.Equal(2, dispatcher.Drain());
        Assert.Equal(["before", "after", "last"], journal);
    }

    [Fact]
    public void A_host_in_a_players_game_logs_a_failing_posted_item_by_its_name_and_plays_on()
    {
        var hostLog = new MemoryLog();
        using var host = new Valet.Engine.Hosting.GameHost(new() { Log = hostLog, RethrowComponentErrors = false });
        host.Dispatcher.Post(() => throw new InvalidOperationException("no fill"), "the banner's load callback");
        // Two frames are run, yet one error is expected: the failing item does not come back in
        // the second.
        host.Step(2);
        var line = Assert.Single(hostLog.Lines, l => l.StartsWith("ERROR: ", StringComparison.Ordinal));
        Assert.Contains("the banner's load callback failed in the main-thread dispatcher: InvalidOperationException: no fill", line, StringComparison.Ordinal);
    }
}
