/*
 * Tests the attribution SDK from its delayed start-up to the events it writes as JSON lines. The
 * SDK, the clock and the data folder are static state, so the constructor sets them for each test
 * and Dispose puts them back. InitDelay steers the start-up: an infinite delay holds it until it
 * is released, and zero lets it finish at once on its worker, after which WaitForInit must be
 * called before the outcome is read. Events are read back through OutboxFile, which waits for the
 * writers first.
 */
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Sdk;
using Platform.Storage;
using Platform.Timing;

namespace Platform.Tests.Sdk;

public sealed class AttributionSdkTests : IDisposable
{
    /// <summary>
    /// Upper limit for a wait. A passing test goes on as soon as the work is done.
    /// </summary>
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(10);

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public AttributionSdkTests()
    {
        AttributionSdk.Reset();
        DataFolder.Path = _folder.Path;
        // The fixed time makes the "time" value of the written events predictable.
        Clock.Provider = new ManualTimeProvider(new DateTimeOffset(2024, 5, 6, 7, 8, 9, TimeSpan.Zero));
    }

    public void Dispose()
    {
        AttributionSdk.Reset();
        // A start-up still under way must end before the clock and the folder are put back, or it
        // could run on into another test's settings.
        Assert.True(AttributionSdk.WaitForInit(s_wait));
        Clock.Provider = TimeProvider.System;
        DataFolder.Path = null;
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_start_up_of_a_replaced_run_completes_into_that_run_and_not_the_next()
    {
        AttributionSdk.SetAppIdentifier("kx-app");
        AttributionSdk.SetRetrieveAttribution(true);
        AttributionSdk.InitDelay = Timeout.InfiniteTimeSpan;
        AttributionSdk.Init();
        // Keeps hold of this run's state, because the static members answer for the new run once
        // the state is replaced.
        var replaced = EngineState.Current.AttributionSdk;

        EngineState.Replace();
        // The release goes to the old run's own worker, so the late completion can be checked
        // against both runs: the old one becomes initialised, the new one stays untouched.
        replaced.Worker.Release();
        Assert.True(replaced.Worker.WaitIdle(s_wait));

        Assert.True(replaced.IsInitialized);
        Assert.Equal(AttributionSdk.OrganicAttribution, replaced.Attribution);
        Assert.False(AttributionSdk.IsInitialized);
        Assert.Equal("", AttributionSdk.GetAttribution());
    }

    [Fact]
    public void Init_completes_later_and_retrieves_the_attribution()
    {
        AttributionSdk.SetAppIdentifier("kx-app");
        AttributionSdk.SetLogLevel(AttributionLogLevel.Info);
        AttributionSdk.SetRetrieveAttribution(true);
        AttributionSdk.InitDelay = Timeout.InfiniteTimeSpan;

        AttributionSdk.Init();
        Assert.False(AttributionSdk.IsInitialized);
        // An attribution that is not there yet reads as an empty string, not null.
        Assert.Equal("", AttributionSdk.GetAttribution());

        AttributionSdk.ReleaseInit();
        Assert.True(AttributionSdk.WaitForInit(s_wait));

        Assert.True(AttributionSdk.IsInitialized);
        Assert.Equal(AttributionSdk.OrganicAttribution, AttributionSdk.GetAttribution());
        Assert.Equal("kx-app", AttributionSdk.AppIdentifier);
    }

    [Fact]
    public void Attribution_is_not_retrieved_unless_asked_for()
    {
        AttributionSdk.SetAppIdentifier("kx-app");
        InitNow();

        Assert.True(AttributionSdk.IsInitialized);
        Assert.Equal("", AttributionSdk.GetAttribution());
    }

    [Fact]
    public void Standard_events_land_as_json_lines_under_their_snake_case_names()
    {
        AttributionSdk.SetAppIdentifier("kx-app");
        InitNow();

        AttributionSdk.SendStandardEvent(AttributionEventType.AdView);
        AttributionSdk.SendStandardEvent(AttributionEventType.LevelComplete, new Dictionary<string, object> { ["level"] = 4 });

        Assert.Equal(Path.Combine(_folder.Path, "attribution-events.jsonl"), AttributionSdk.OutboxPath);
        // The enum names turn into snake case, so AdView becomes "ad_view", and an event sent
        // without data gets an empty object.
        Assert.Equal(
            [
                """{"time":"2024-05-06T07:08:09Z","name":"ad_view","data":{}}""",
                """{"time":"2024-05-06T07:08:09Z","name":"level_complete","data":{"level":4}}""",
            ],
            OutboxFile.Lines(AttributionSdk.OutboxPath));
        Assert.Contains(_log.Entries, e => e.Message == "AttributionSdk: standard event \"ad_view\" sent");
    }

    /// <summary>
    /// Null, empty and blank identifiers all count as not set.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Without_an_app_identifier_init_fails_and_events_are_refused(string? appIdentifier)
    {
        AttributionSdk.SetAppIdentifier(appIdentifier);
        // Attribution is asked for here, so the empty result below comes from the failed start-up
        // and not from a skipped retrieval.
        AttributionSdk.SetRetrieveAttribution(true);
        InitNow();

        AttributionSdk.SendStandardEvent(AttributionEventType.Achievement);

        Assert.False(AttributionSdk.IsInitialized);
        Assert.Equal("", AttributionSdk.GetAttribution());
        Assert.False(OutboxFile.Exists(AttributionSdk.OutboxPath));
        Assert.Equal(
            ["AttributionSdk: initialisation failed, no app identifier set.",
                "AttributionSdk: standard event \"achievement\" dropped, the SDK is not initialised."],
            _log.Of(LogType.Error).Select(e => e.Message));
    }

    /// <summary>
    /// The one error is the event dropped before the start-up. It appears from level Error upwards.
    /// The ordinary lines, among them the one for the sent event, need Info, and Debug adds none on
    /// this path.
    /// </summary>
    [Theory]
    [InlineData(AttributionLogLevel.None, 0, 0)]
    [InlineData(AttributionLogLevel.Error, 0, 1)]
    [InlineData(AttributionLogLevel.Info, 2, 1)]
    [InlineData(AttributionLogLevel.Debug, 2, 1)]
    public void The_log_level_decides_what_the_sdk_logs(AttributionLogLevel level, int infoLines, int errorLines)
    {
        AttributionSdk.SetLogLevel(level);
        AttributionSdk.SendStandardEvent(AttributionEventType.AdView);
        AttributionSdk.SetAppIdentifier("kx-app");
        InitNow();
        AttributionSdk.SendStandardEvent(AttributionEventType.AdView);

        Assert.Equal(infoLines, _log.Of(LogType.Log).Count());
        Assert.Equal(errorLines, _log.Of(LogType.Error).Count());
        // The level affects logging alone: even at None the second event is written, while the
        // first was refused for coming too early.
        Assert.Single(OutboxFile.Lines(AttributionSdk.OutboxPath));
    }

    [Fact]
    public void On_frame_time_the_start_up_delay_ends_at_the_frame_that_reaches_it_and_completes_before_it_runs()
    {
        AttributionSdk.SetAppIdentifier("kx-app");
        AttributionSdk.InitDelay = TimeSpan.FromSeconds(0.1);
        // Frame time starts at 1.0, so a delay of 0.1 is due at 1.1: the step to 1.05 falls short
        // and the step to 1.1 reaches it. There is no WaitForInit because the completion must have
        // happened by the time AdvanceTo returns.
        SdkClock.UseFrameTime(1.0);
        try
        {
            AttributionSdk.Init();

            SdkClock.AdvanceTo(1.05);
            Assert.False(AttributionSdk.IsInitialized);
            SdkClock.AdvanceTo(1.1);
            Assert.True(AttributionSdk.IsInitialized);
        }
        finally
        {
            // The time source is static too, so it is put back even when an assertion fails.
            SdkClock.UseRealTime();
        }
    }

    /// <summary>
    /// Runs a start-up to its end. It does not assert success, because the tests without an app
    /// identifier use it as well.
    /// </summary>
    private static void InitNow()
    {
        AttributionSdk.InitDelay = TimeSpan.Zero;
        AttributionSdk.Init();
        Assert.True(AttributionSdk.WaitForInit(s_wait));
    }
}
