/*
 * Checks how actions posted from other threads are queued and later run by a drain on the main
 * thread. The dispatcher is static, so the constructor makes the test's thread the main one and
 * empties the queue before each test. Tests that need a queued action must post it from a second
 * thread, since a post on the main thread runs immediately.
 */
using Platform.Diagnostics;
using Platform.Threading;
using Tests.Shared;

namespace Platform.Tests.Threading;

public sealed class MainThreadDispatcherTests : IDisposable
{
    /// <summary>
    /// Upper bound on waiting for a helper thread, so a deadlock fails the test instead of hanging
    /// it.
    /// </summary>
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(10);

    private readonly LogCapture _log = new();

    public MainThreadDispatcherTests()
    {
        MainThreadDispatcher.Initialize();
        // Actions left by an earlier test would otherwise distort PendingCount and the recorded
        // order.
        MainThreadDispatcher.Drain();
    }

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Post_from_another_thread_runs_on_the_main_thread_only_when_drained()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();

        var poster = new Thread(() =>
        {
            MainThreadDispatcher.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
            // The -1 marks the second action, so the final list proves posting order as well as
            // the thread.
            MainThreadDispatcher.Post(() => ranOn.Add(-1));
        });
        poster.Start();
        Assert.True(poster.Join(s_wait));

        Assert.Empty(ranOn);
        Assert.Equal(2, MainThreadDispatcher.PendingCount);
        MainThreadDispatcher.Drain();
        Assert.Equal([mainThread, -1], ranOn);
        Assert.Equal(0, MainThreadDispatcher.PendingCount);
    }

    [Fact]
    public void Post_on_the_main_thread_runs_at_once()
    {
        var ran = false;
        MainThreadDispatcher.Post(() => ran = true);
        Assert.True(ran);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_still_run()
    {
        var ran = new List<string>();
        RunOnOtherThread(() =>
        {
            MainThreadDispatcher.Post(() => throw new InvalidOperationException("boom"));
            MainThreadDispatcher.Post(() => ran.Add("after"));
        });

        MainThreadDispatcher.Drain();

        Assert.Equal(["after"], ran);
        var error = Assert.Single(_log.Of(LogType.Exception));
        Assert.Contains("boom", error.Message);
    }

    [Fact]
    public void Drain_inside_an_action_leaves_the_batch_to_the_outer_drain()
    {
        var ran = new List<string>();
        RunOnOtherThread(() =>
        {
            MainThreadDispatcher.Post(() =>
            {
                ran.Add("first");
                // Posted while the outer drain is still running "first", so it must wait for the
                // following drain and not join the current batch.
                RunOnOtherThread(() => MainThreadDispatcher.Post(() => ran.Add("next frame")));
                MainThreadDispatcher.Drain();
            });
            MainThreadDispatcher.Post(() => ran.Add("second"));
        });

        MainThreadDispatcher.Drain();
        Assert.Equal(["first", "second"], ran);

        MainThreadDispatcher.Drain();
        Assert.Equal(["first", "second", "next frame"], ran);
    }

    [Fact]
    public void Drain_off_the_main_thread_is_refused()
    {
        Exception? caught = null;
        // The exception is caught inside the helper thread, because one escaping a thread would
        // bring down the test process.
        RunOnOtherThread(() => caught = Record.Exception(MainThreadDispatcher.Drain));
        Assert.IsType<InvalidOperationException>(caught);
    }

    [Fact]
    public void Drain_allocates_nothing_once_warmed_up()
    {
        var ran = 0;
        Action action = () => ran++;
        // This first round is the warm-up. The same delegate is posted again below, so the
        // measured part starts with one action queued.
        RunOnOtherThread(() => MainThreadDispatcher.Post(action));
        MainThreadDispatcher.Drain();
        RunOnOtherThread(() => MainThreadDispatcher.Post(action));

        // Measures one drain with work and one with an empty queue; the total of 2 confirms that
        // the queued action did run.
        Assert.Equal(0, Allocations.Of(DrainTwice));
        Assert.Equal(2, ran);
    }

    private static void DrainTwice()
    {
        MainThreadDispatcher.Drain();
        MainThreadDispatcher.Drain();
    }

    private static void RunOnOtherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        Assert.True(thread.Join(s_wait));
    }
}
