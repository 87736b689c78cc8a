/*
 * Checks how the tracker holds events until the social SDK is ready and then sends them in order.
 * Push imitates the hub by flushing held events before each new one, and the tests compare what
 * reached the SDK's outbox file with the lines the tracker logged. SDK and data folder are static
 * state, so the constructor resets them and Dispose must let initialisation finish before it
 * removes the folder.
 */
using Norvak.Tests.Framework;
using Platform.Diagnostics;
using Platform.Sdk;
using Platform.Storage;

namespace Norvak.Tests.services.modules;

public sealed class FBAnalyticEventTests : IDisposable
{
    private static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(10);

    private readonly CapturedLog m_Log = new();
    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("norvak-fb-");
    private readonly FBAnalyticEvent m_Tracker = new();

    public FBAnalyticEventTests()
    {
        SocialSdk.Reset();
        // No artificial delay, so the waits below end quickly; s_Wait is only an upper limit.
        SocialSdk.InitDelay = TimeSpan.Zero;
        DataFolder.Path = m_Folder.FullName;
    }

    public void Dispose()
    {
        SocialSdk.Reset();
        // An initialisation still running could touch the data folder while it is being deleted.
        Assert.True(SocialSdk.WaitForInit(s_Wait));
        DataFolder.Path = null;
        m_Folder.Delete(recursive: true);
        m_Log.Dispose();
    }

    /// <summary>
    /// Starts the SDK and blocks until it is ready, so the next push is sure to find it
    /// initialised.
    /// </summary>
    private static void InitSdk()
    {
        SocialSdk.Init("en_US", SocialSdkSettings.Read(), null);
        Assert.True(SocialSdk.WaitForInit(s_Wait));
        Assert.True(SocialSdk.IsInitialized);
    }

    /// <summary>What the hub does for each event: the held events first, then the event itself.</summary>
    private void Push(string name, int index)
    {
        // Flushing first keeps the order: the other way round, a new event would overtake the held
        // ones.
        m_Tracker.PushCachedEvents();
        m_Tracker.PushEvent(name, index, new Dictionary<string, object> { ["index"] = index });
    }

    private static List<string> Sent => SdkOutbox.Names(SocialSdk.OutboxPath);

    private List<string> TrackerLines =>
        m_Log.Entries.Where(e => e.Message.StartsWith("Push Facebook", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    [Fact]
    public void Events_before_the_sdk_is_ready_go_out_in_order_right_before_the_next_one_each_with_its_own_parameters()
    {
        for (var i = 1; i <= 5; i++)
            Push("e" + i, i);
        Assert.Empty(Sent);

        InitSdk();
        Push("e6", 6);
        Push("e7", 7);

        Assert.Equal(["e1", "e2", "e3", "e4", "e5", "e6", "e7"], Sent);
        var lines = SdkOutbox.Read(SocialSdk.OutboxPath);
        for (var i = 0; i < lines.Count; i++)
        {
            // The index went in as both value and parameter, so event e3 must carry 3 twice. Held
            // events sharing one dictionary or value would show up here.
            Assert.Equal(i + 1, lines[i].GetProperty("valueToSum").GetSingle());
            Assert.Equal(i + 1, lines[i].GetProperty("parameters").GetProperty("index").GetInt32());
        }
        // The five early pushes fail and are held. Pushing e6 first reports and sends those five,
        // then e6 itself; at e7 nothing is held, so no second count is logged.
        Assert.Equal(
        [
            "Push Facebook Event Failed: e1", "Push Facebook Event Failed: e2", "Push Facebook Event Failed: e3",
            "Push Facebook Event Failed: e4", "Push Facebook Event Failed: e5",
            "Push Facebook CachedEvents: 5",
            "Push Facebook Event: e1, 1", "Push Facebook Event: e2, 2", "Push Facebook Event: e3, 3",
            "Push Facebook Event: e4, 4", "Push Facebook Event: e5, 5",
            "Push Facebook Event: e6, 6", "Push Facebook Event: e7, 7",
        ], TrackerLines);
    }

    [Fact]
    public void Held_events_stay_held_while_the_sdk_is_not_ready()
    {
        Push("e1", 1);
        Push("e2", 2);
        // A flush before the SDK is ready must neither lose the two events nor hold them twice.
        m_Tracker.PushCachedEvents();

        InitSdk();
        m_Tracker.PushCachedEvents();
        // The second flush finds nothing left, so it sends no duplicates and logs no further
        // count.
        m_Tracker.PushCachedEvents();

        Assert.Equal(["e1", "e2"], Sent);
        Assert.Single(TrackerLines, line => line.StartsWith("Push Facebook CachedEvents", StringComparison.Ordinal));
        Assert.Contains("Push Facebook CachedEvents: 2", TrackerLines);
    }

    [Fact]
    public void A_disabled_tracker_neither_sends_nor_holds_and_keeps_what_it_held_until_enabled()
    {
        Push("held", 1);
        m_Tracker.IsDisable = true;
        // Push also flushes, so this covers both calls on a disabled tracker: the new event is
        // dropped and the held one stays.
        Push("dropped before", 2);

        InitSdk();
        Push("dropped after", 3);
        Assert.Empty(Sent);

        m_Tracker.IsDisable = false;
        // The flush inside this push releases "held" ahead of "sent"; the two events pushed while
        // disabled never appear.
        Push("sent", 4);

        Assert.Equal(["held", "sent"], Sent);
    }
}
