/*
 * Checks the state kept for an ad kind and the helpers that hand ad results to callbacks.
 * SafeInvoke runs a callback at once on the main thread and queues it when called from another
 * one, until MainThreadDispatcher drains. The constructor therefore makes the test's thread the
 * main one, and the static queue is emptied around each test.
 */
using Norvak.Tests.Framework;
using Platform.Diagnostics;
using Platform.Threading;

namespace Norvak.Tests.services.Ads;

public sealed class AdsStateDataTests : IDisposable
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(10);

    public AdsStateDataTests()
    {
        MainThreadDispatcher.Initialize();
        MainThreadDispatcher.Drain();
    }

    public void Dispose() => MainThreadDispatcher.Drain();

    [Fact]
    public void Reset_clears_the_flags_and_keeps_the_callbacks()
    {
        Action<AdsEventArgs> onLoad = _ => { };
        Action<AdsEventArgs> onShow = _ => { };
        Action onClick = () => { };
        // Each flag starts as true, so a flag that Reset missed would show.
        var state = new AdsStateData
        {
            onLoad = onLoad, onShow = onShow, onClick = onClick, isLoading = true, isLoaded = true, isWaitToShow = true,
        };

        state.Reset();

        Assert.Equal((false, false, false), (state.isLoading, state.isLoaded, state.isWaitToShow));
        // The callbacks must be the same instances afterwards, since a reset that lost them would
        // leave the caller without an answer.
        Assert.Same(onLoad, state.onLoad);
        Assert.Same(onShow, state.onShow);
        Assert.Same(onClick, state.onClick);
    }

    [Fact]
    public void Results_from_another_thread_wait_for_the_drain_and_run_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<string>();

        var worker = new Thread(() =>
        {
            // The thread is compared inside the callback, when it runs, and so tells where it ran
            // and not where it was queued.
            AdsStateData.SafeInvoke(args => ran.Add($"{args.isSuccess} on main: {Environment.CurrentManagedThreadId == mainThread}"),
                AdsEventArgs.FAIL_NO_ID);
            AdsStateData.SafeInvoke(() => ran.Add($"click on main: {Environment.CurrentManagedThreadId == mainThread}"));
            // A missing callback is accepted in both forms, and neither adds an entry to the
            // results.
            AdsStateData.SafeInvoke(null, AdsEventArgs.DONE);
            AdsStateData.SafeInvoke(null);
        });
        worker.Start();
        Assert.True(worker.Join(s_wait));

        // The worker has finished by now, so an empty list shows that its results are waiting and
        // not merely late.
        Assert.Empty(ran);
        MainThreadDispatcher.Drain();
        // The drain keeps the order in which the callbacks were queued.
        Assert.Equal(["False on main: True", "click on main: True"], ran);
    }

    [Fact]
    public void Results_on_the_main_thread_run_at_once()
    {
        AdsEventArgs? result = null;
        var clicked = false;

        AdsStateData.SafeInvoke(args => result = args, AdsEventArgs.DONE_SKIP);
        AdsStateData.SafeInvoke(() => clicked = true);

        Assert.Same(AdsEventArgs.DONE_SKIP, result);
        Assert.True(clicked);
    }

    [Fact]
    public void DebugLog_writes_at_information_level()
    {
        using var log = new CapturedLog();

        AdsStateData.DebugLog("REWARD Load ads ecpm:3");

        Assert.Equal([(LogType.Log, "REWARD Load ads ecpm:3")], log.Entries.Select(e => (e.Type, e.Message)));
    }
}
