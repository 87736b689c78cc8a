/*
 * Tests KochavaAnalyticModule on top of AttributionSdk, whose static state is shared by the tests.
 * The constructor resets the SDK, removes its initialisation delay and points DataFolder at a
 * temporary folder. CreateReady then builds a module and waits until the SDK is up, after which a
 * test pushes events and reads them back through Sent, or reads the log through Messages.
 */
using Norvak.Tests.Framework;
using Platform.Diagnostics;
using Platform.Sdk;
using Platform.Storage;

namespace Norvak.Tests.services.modules;

public sealed class KochavaAnalyticModuleTests : IDisposable
{
    private static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(10);

    private readonly CapturedLog m_Log = new();
    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("norvak-kochava-");

    public KochavaAnalyticModuleTests()
    {
        AttributionSdk.Reset();
        AttributionSdk.InitDelay = TimeSpan.Zero;
        DataFolder.Path = m_Folder.FullName;
    }

    public void Dispose()
    {
        // Reset comes first because one test leaves an initialisation on an infinite delay, which
        // could not finish within s_Wait. The folder is deleted only after the wait, when no
        // initialisation is pending.
        AttributionSdk.Reset();
        Assert.True(AttributionSdk.WaitForInit(s_Wait));
        DataFolder.Path = null;
        m_Folder.Delete(recursive: true);
        m_Log.Dispose();
    }

    private static KochavaAnalyticModule CreateReady(string platform = "Linux")
    {
        var module = new KochavaAnalyticModule("android-id", "ios-id", platform);
        Assert.True(AttributionSdk.WaitForInit(s_Wait));
        // A successful wait only says that initialisation has ended: with a blank app id it also
        // returns true while IsInitialized stays false.
        Assert.True(AttributionSdk.IsInitialized);
        return module;
    }

    private static List<string> Sent => SdkOutbox.Names(AttributionSdk.OutboxPath);

    private List<string> Messages => m_Log.Entries.ConvertAll(e => e.Message);

    /// <summary>
    /// Only "Android" selects the first id; the other platform names fall to the iOS id.
    /// </summary>
    [Theory]
    [InlineData("Android", "android-id")]
    [InlineData("Linux", "ios-id")]
    [InlineData("Windows", "ios-id")]
    public void The_app_id_of_the_platform_configures_and_initialises_the_sdk(string platform, string expected)
    {
        CreateReady(platform);

        Assert.Equal(expected, AttributionSdk.AppIdentifier);
        Assert.Equal(AttributionLogLevel.Info, AttributionSdk.LogLevel);
        Assert.Equal(AttributionSdk.OrganicAttribution, AttributionSdk.GetAttribution());
        Assert.Contains(m_Log.Entries, e => (e.Type, e.Message) == (LogType.Error, "Kochava AppID: " + expected));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void A_missing_app_id_is_logged_as_null_and_still_given_to_the_sdk(string? iosId)
    {
        var module = new KochavaAnalyticModule("android-id", iosId, "Linux");
        Assert.True(AttributionSdk.WaitForInit(s_Wait));

        Assert.Equal(iosId, AttributionSdk.AppIdentifier);
        Assert.False(AttributionSdk.IsInitialized);
        // Null, empty and blank ids are all logged as "null", while the SDK gets the value
        // unchanged. The index demands that this is the first log entry.
        Assert.Equal((LogType.Error, "Kochava AppID: null"), (m_Log.Entries[0].Type, m_Log.Entries[0].Message));

        module.PushEventFullAd();
        Assert.DoesNotContain(m_Log.Entries, e => e.Message.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Shown_ads_are_sent_as_standard_events_and_tracking_events_are_not()
    {
        var module = CreateReady();

        module.PushEvent("play_level", 1, []);
        module.PushEventFullAd();
        module.PushEventRewardAd();

        // Three pushes give two events, in call order, because PushEvent sends nothing here.
        Assert.Equal(["ad_view", "achievement"], Sent);
        Assert.Contains("kochava show full ad", Messages);
        Assert.Contains("kochava show reward ad", Messages);
    }

    [Fact]
    public void A_disabled_tracker_or_an_sdk_still_initialising_sends_nothing()
    {
        var module = CreateReady();
        module.IsDisable = true;
        module.PushEventFullAd();
        module.PushEventRewardAd();

        AttributionSdk.Reset();
        // The delay must be set before the next module is built, since building it starts the
        // initialisation. It then stays unfinished while both events are pushed.
        AttributionSdk.InitDelay = Timeout.InfiniteTimeSpan;
        var waiting = new KochavaAnalyticModule("android-id", "ios-id", "Linux");
        waiting.PushEventFullAd();
        waiting.PushEventRewardAd();

        // One check at the end covers both halves: the disabled module on a ready SDK and the
        // enabled one on a waiting SDK.
        Assert.Empty(Sent);
        Assert.DoesNotContain(Messages, m => m.StartsWith("kochava show", StringComparison.Ordinal));
    }
}
