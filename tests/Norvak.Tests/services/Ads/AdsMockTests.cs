/*
 * Checks the mock ad service: what it answers to loads and shows, on which thread the answers
 * arrive, and how high it says its banner is. Answers go through the static MainThreadDispatcher,
 * so the constructor initializes it on the test's thread, and the queue is drained before and
 * after each test.
 */
using Platform.Hosting;
using Platform.Threading;

namespace Norvak.Tests.services.Ads;

public sealed class AdsMockTests : IDisposable
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(10);

    public AdsMockTests()
    {
        MainThreadDispatcher.Initialize();
        // The queue is static and outlives a test, so a callback left by an earlier one would
        // otherwise run in this one.
        MainThreadDispatcher.Drain();
    }

    public void Dispose() => MainThreadDispatcher.Drain();

    /// <summary>
    /// Pairs both flag values with each ad kind, so a kind added to the enum is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<bool, AdsEnum> FlagsAndKinds()
    {
        var cases = new TheoryData<bool, AdsEnum>();
        foreach (var isTestLoaded in new[] { false, true })
        {
            foreach (var kind in Enum.GetValues<AdsEnum>())
                cases.Add(isTestLoaded, kind);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(FlagsAndKinds))]
    public void Loads_follow_the_flag_and_every_show_succeeds_with_a_reward(bool isTestLoaded, AdsEnum kind)
    {
        var mock = new AdsMock(isTestLoaded);
        var results = new List<AdsEventArgs>();

        mock.Load(kind, results.Add);
        mock.Show(kind, results.Add);

        // The flag alone decides: with false the mock stays unloaded even after Load, and yet Show
        // succeeds.
        Assert.Equal(isTestLoaded, mock.IsLoaded(kind));
        Assert.Equal(2, results.Count);
        Assert.Same(isTestLoaded ? AdsEventArgs.DONE : AdsEventArgs.FAIL, results[0]);
        Assert.Same(AdsEventArgs.DONE_NO_SKIP, results[1]);
        Assert.Equal("AdsMock", mock.GetInfo(kind));
        Assert.Equal(0, mock.GetEcpm(kind));
        Assert.True(mock.IsAcceptGDPR());
    }

    [Fact]
    public void A_show_is_announced_before_its_result_and_missing_callbacks_are_fine()
    {
        var mock = new AdsMock(false);
        var journal = new List<string>();
        mock.Showing += kind => journal.Add($"showing {kind}");

        mock.Show(AdsEnum.INTERSTITIAL, args => journal.Add($"closed {args.isSuccess}"));
        mock.Show(AdsEnum.BANNER_BOTTOM, null);
        mock.Load(AdsEnum.REWARD, null);
        mock.SetOnClick(AdsEnum.BANNER_BOTTOM, null);
        mock.Hide(AdsEnum.BANNER_BOTTOM);

        Assert.Equal(["showing INTERSTITIAL", "closed True", "showing BANNER_BOTTOM"], journal);
        // On the main thread the results have already run inside the calls, so nothing may be left
        // queued.
        Assert.Equal(0, MainThreadDispatcher.PendingCount);
    }

    [Fact]
    public void A_show_from_another_thread_reports_on_the_main_thread_at_the_next_drain()
    {
        var mock = new AdsMock(true);
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so this value means that no report has come yet.
        var reportedOn = -1;

        var worker = new Thread(() => mock.Show(AdsEnum.REWARD, _ => reportedOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Waiting for the worker proves that the show has returned before the queue is looked at.
        // The timeout turns a hang into a failure.
        Assert.True(worker.Join(s_wait));

        Assert.Equal(-1, reportedOn);
        MainThreadDispatcher.Drain();
        Assert.Equal(mainThread, reportedOn);
    }

    /// <summary>
    /// The height is 50 * dpi / 160, so 480 dpi gives 150 pixels and 72 dpi gives 22.5, with no
    /// rounding to whole pixels.
    /// </summary>
    [Theory]
    [InlineData(480f, 150f)]
    [InlineData(320f, 100f)]
    [InlineData(160f, 50f)]
    [InlineData(72f, 22.5f)]
    public void The_banner_is_fifty_density_independent_pixels_high(float dpi, float pixels)
    {
        // The host supplies the screen density that the mock reads, so it has to exist before the
        // height is asked for.
        using var host = new HeadlessHost(dpi: dpi);

        Assert.Equal(pixels, new AdsMock(false).GetBannerHeight(), 4);
    }
}
