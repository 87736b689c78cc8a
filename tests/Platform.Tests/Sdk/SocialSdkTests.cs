/*
 * Tests the social SDK: its start-up from a settings file, the completion callback, and the app
 * events it appends as JSON lines. The constructor resets the static SDK and points assets, data
 * folder and clock at values of the test, with valid settings already written. Init then completes
 * on a worker thread after InitDelay, so tests call WaitForInit before they look at the outcome,
 * or use an infinite delay to study the time before it. Events are read through OutboxFile, which
 * waits for the writers.
 */
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Resources;
using Platform.Sdk;
using Platform.Storage;
using Platform.Timing;

namespace Platform.Tests.Sdk;

public sealed class SocialSdkTests : IDisposable
{
    /// <summary>
    /// A recognisable value, so that tests can search log messages for it. It is a constant because
    /// the attributes below build their settings from it.
    /// </summary>
    private const string Token = "token-9f8e7d";
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(10);
    private static readonly DateTimeOffset s_now = new(2024, 5, 6, 7, 8, 9, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public SocialSdkTests()
    {
        SocialSdk.Reset();
        // Assets and data get separate folders below the temporary one. Both must be set before
        // WriteSettings, which builds its path from Assets.Root.
        Assets.Root = _folder.File("assets");
        DataFolder.Path = _folder.File("data");
        Clock.Provider = new ManualTimeProvider(s_now);
        WriteSettings($$"""{"appId": "app-1234", "clientToken": "{{Token}}"}""");
    }

    public void Dispose()
    {
        SocialSdk.Reset();
        // A reset start-up must have ended before the folders go away, so that its worker does not
        // reach into the next test.
        Assert.True(SocialSdk.WaitForInit(s_wait));
        Clock.Provider = TimeProvider.System;
        DataFolder.Path = null;
        Assets.Root = null;
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Init_completes_later_on_another_thread_with_the_settings_and_the_locale()
    {
        SocialSdk.InitDelay = Timeout.InfiniteTimeSpan;
        int? calledOn = null;
        var initializedInCallback = false;

        SocialSdk.Init("en_US", SocialSdkSettings.Read(), () =>
        {
            initializedInCallback = SocialSdk.IsInitialized;
            calledOn = Environment.CurrentManagedThreadId;
        });
        // A zero timeout only asks whether the start-up is over, without blocking. The infinite
        // delay ensures that it is not.
        Assert.False(SocialSdk.WaitForInit(TimeSpan.Zero));
        Assert.False(SocialSdk.IsInitialized);
        Assert.Null(calledOn);

        SocialSdk.ReleaseInit();
        Assert.True(SocialSdk.WaitForInit(s_wait));

        // The callback sets these variables on the worker, so they are read only after WaitForInit
        // has returned true.
        Assert.NotNull(calledOn);
        Assert.NotEqual(Environment.CurrentManagedThreadId, calledOn);
        // Inside the callback the SDK must already count as initialised, so that the callback can
        // send events itself.
        Assert.True(initializedInCallback);
        Assert.True(SocialSdk.IsInitialized);
        Assert.Equal("app-1234", SocialSdk.AppId);
        Assert.Equal("en_US", SocialSdk.Locale);
        // The client token must not turn up in the log, whatever the level of the entry.
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(Token));
    }

    [Fact]
    public void A_throwing_completion_callback_is_logged_and_leaves_the_sdk_initialised()
    {
        SocialSdk.InitDelay = TimeSpan.Zero;
        // The exception must stay inside the worker: it is logged, the wait still ends, and the
        // SDK remains usable.
        SocialSdk.Init("en_US", SocialSdkSettings.Read(), () => throw new InvalidOperationException("caller fault"));
        Assert.True(SocialSdk.WaitForInit(s_wait));

        Assert.True(SocialSdk.IsInitialized);
        Assert.Contains("caller fault", Assert.Single(_log.Of(LogType.Exception)).Message);
    }

    [Fact]
    public void App_events_land_as_json_lines_with_name_value_and_parameters_in_any_culture()
    {
        InitNow();
        // German writes 1.5 as "1,5", which would break the JSON if numbers were formatted in the
        // current culture.
        using (new CultureScope("de-DE"))
        {
            SocialSdk.LogAppEvent("game_over", 1.5f,
                new Dictionary<string, object> { ["level"] = 3, ["time"] = 12.25f, ["isWin"] = true, ["who"] = "<Ann>" });
            // Without a value and parameters the line still has both fields, as null and an empty
            // object.
            SocialSdk.LogAppEvent("open_cheat");
        }

        var lines = OutboxFile.Lines(SocialSdk.OutboxPath);
        Assert.Equal(Path.Combine(_folder.File("data"), "social-events.jsonl"), SocialSdk.OutboxPath);
        Assert.Equal(
            [
                """{"time":"2024-05-06T07:08:09Z","name":"game_over","valueToSum":1.5,"parameters":{"level":3,"time":12.25,"isWin":true,"who":"<Ann>"}}""",
                """{"time":"2024-05-06T07:08:09Z","name":"open_cheat","valueToSum":null,"parameters":{}}""",
            ],
            lines);
        Assert.Equal(
            ["SocialSdk: app event \"game_over\" sent", "SocialSdk: app event \"open_cheat\" sent"],
            _log.Of(LogType.Log).Select(e => e.Message));
    }

    [Fact]
    public void Events_sent_from_many_threads_each_land_as_one_whole_line()
    {
        InitNow();
        const int threads = 4, perThread = 50;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // The long padding makes each line over 500 characters, so writes that overlapped
            // would show up as lines that do not parse.
            for (var i = 0; i < perThread; i++)
                SocialSdk.LogAppEvent("tick", i, new Dictionary<string, object> { ["thread"] = t, ["padding"] = new string('x', 500) });
        })).ToList();
        workers.ForEach(w => w.Start());
        Assert.All(workers, w => Assert.True(w.Join(s_wait)));

        var lines = OutboxFile.Lines(SocialSdk.OutboxPath);
        Assert.Equal(threads * perThread, lines.Length);
        var perThreadCounts = lines
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("parameters").GetProperty("thread").GetInt32())
            .GroupBy(t => t).Select(g => g.Count());
        // Together with the total of 200 lines, 50 for each group means that all four threads are
        // complete.
        Assert.All(perThreadCounts, count => Assert.Equal(perThread, count));
    }

    [Fact]
    public void Activate_app_sends_its_app_event()
    {
        InitNow();
        SocialSdk.ActivateApp();

        var line = JsonDocument.Parse(Assert.Single(OutboxFile.Lines(SocialSdk.OutboxPath))).RootElement;
        Assert.Equal(SocialSdk.ActivateAppEventName, line.GetProperty("name").GetString());
    }

    [Fact]
    public void What_the_completion_sends_comes_before_an_event_let_through_on_another_thread()
    {
        SocialSdk.InitDelay = TimeSpan.Zero;
        // The two events force the risky order: the other thread asks for IsInitialized only while
        // the callback is running, and the callback gives it time to get ahead before sending its
        // own event.
        using var callbackRunning = new ManualResetEventSlim();
        using var otherSent = new ManualResetEventSlim();
        Thread? other = null;

        SocialSdk.Init("en_US", SocialSdkSettings.Read(), () =>
        {
            other = new Thread(() =>
            {
                callbackRunning.Wait();
                // On another thread this question must not be answered with true before the
                // callback has ended. "level_start" is expected in the file, so the answer has to
                // be true in the end.
                if (SocialSdk.IsInitialized)
                    SocialSdk.LogAppEvent("level_start");
                otherSent.Set();
            });
            other.Start();
            callbackRunning.Set();
            // The other thread would be first if the answer reached it before the callback ends.
            otherSent.Wait(TimeSpan.FromMilliseconds(300));
            // When the other thread is held back, as it should be, the wait above runs out after
            // 300 ms and this event is still the first one sent.
            SocialSdk.ActivateApp();
        });
        Assert.True(SocialSdk.WaitForInit(s_wait));
        // The thread is created inside the callback, so the variable is set only once the start-up
        // has completed. Joining makes sure its event was sent before the file is read.
        Assert.True(other!.Join(s_wait));

        var names = OutboxFile.Lines(SocialSdk.OutboxPath)
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("name").GetString());
        Assert.Equal([SocialSdk.ActivateAppEventName, "level_start"], names);
    }

    [Fact]
    public void Events_before_initialisation_are_refused_with_an_error_and_not_written()
    {
        // Init was not called in this test, so both calls must be refused, and the file must not
        // even be created.
        SocialSdk.LogAppEvent("play_level", 1f);
        SocialSdk.ActivateApp();

        Assert.False(OutboxFile.Exists(SocialSdk.OutboxPath));
        Assert.Equal(
            ["SocialSdk: app event \"play_level\" dropped, the SDK is not initialised.",
                "SocialSdk: app event \"activate_app\" dropped, the SDK is not initialised."],
            _log.Of(LogType.Error).Select(e => e.Message));
    }

    /// <summary>
    /// The cases are no file, JSON that breaks off, an array instead of an object, an app id that
    /// is missing or a number, and a blank token. A null stands for the missing file.
    /// </summary>
    [Theory]
    [InlineData(null, "settings settings/social-sdk.json not found in the assets folder")]
    [InlineData("{\"appId\": \"app-1234\", \"clientToken\": ", "settings settings/social-sdk.json is not valid JSON")]
    [InlineData("[\"app-1234\"]", "is not a JSON object")]
    [InlineData("{\"clientToken\": \"" + Token + "\"}", "has no \"appId\" text")]
    [InlineData("{\"appId\": 1234, \"clientToken\": \"" + Token + "\"}", "has no \"appId\" text")]
    [InlineData("{\"appId\": \"app-1234\", \"clientToken\": \"  \"}", "has no \"clientToken\" text")]
    public void Bad_settings_complete_the_init_uninitialised_with_an_error(string? settings, string reason)
    {
        // The constructor has already written valid settings, so the missing file has to be made
        // by deleting them.
        if (settings is null)
            File.Delete(Path.Combine(Assets.Root, SocialSdk.SettingsPath));
        else
            WriteSettings(settings);
        var completed = false;

        SocialSdk.InitDelay = TimeSpan.Zero;
        // Reading bad settings does not throw. The reason travels with the result into Init, which
        // logs it and still runs the callback, so a caller waiting for completion is not left
        // hanging.
        SocialSdk.Init("en_US", SocialSdkSettings.Read(), () => completed = true);
        Assert.True(SocialSdk.WaitForInit(s_wait));

        Assert.True(completed);
        Assert.False(SocialSdk.IsInitialized);
        Assert.Null(SocialSdk.AppId);
        var error = Assert.Single(_log.Of(LogType.Error));
        Assert.StartsWith("SocialSdk: initialisation failed, ", error.Message);
        Assert.Contains(reason, error.Message);
        // Some of these settings contain the token, and the message must name the fault without
        // quoting it.
        Assert.DoesNotContain(Token, error.Message);
    }

    [Fact]
    public void Reset_drops_an_initialisation_in_progress()
    {
        SocialSdk.InitDelay = Timeout.InfiniteTimeSpan;
        var completed = false;
        SocialSdk.Init("en_US", SocialSdkSettings.Read(), () => completed = true);

        // Resetting has to end the infinite delay as well: the wait below succeeds although
        // nothing released the start-up, and the callback is not run.
        SocialSdk.Reset();
        Assert.True(SocialSdk.WaitForInit(s_wait));

        Assert.False(completed);
        Assert.False(SocialSdk.IsInitialized);
        Assert.Equal(SocialSdk.DefaultInitDelay, SocialSdk.InitDelay);
    }

    private static void WriteSettings(string text)
    {
        var path = Path.Combine(Assets.Root, SocialSdk.SettingsPath);
        // The settings lie in a subfolder of the assets folder, and writing the file would fail if
        // that did not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Brings the SDK up with the current settings file and no callback. Unlike a bare wait it also
    /// asserts success, so it suits only tests with valid settings.
    /// </summary>
    private static void InitNow()
    {
        SocialSdk.InitDelay = TimeSpan.Zero;
        SocialSdk.Init("en_US", SocialSdkSettings.Read(), null);
        Assert.True(SocialSdk.WaitForInit(s_wait));
        Assert.True(SocialSdk.IsInitialized);
    }
}
