/*
 * Checks how SetUpFacebookModule starts the social SDK, tracks its state and reports the result.
 * The SDK finishes on its own thread and its result is queued on MainThreadDispatcher, so most
 * tests call Init, wait with WaitForInit and then Drain, which runs Record on the test's thread.
 * The SDK, dispatcher, data folder and asset root are static, so the constructor and Dispose put
 * them back around each test.
 */
using Norvak.Tests.Framework;
using Norvak.Tests.services.modules;
using Platform.Diagnostics;
using Platform.Resources;
using Platform.Sdk;
using Platform.Storage;
using Platform.Threading;

namespace Norvak.Tests.Services;

public sealed class SetUpFacebookModuleTests : IDisposable
{
    private const string SHIPPED_APP_ID = "100000000000000";
    private static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(10);

    private readonly CapturedLog m_Log = new();
    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("norvak-sdk-");
    private readonly SetUpFacebookModule m_Module = new(SocialSdkSettings.Read());
    /// <summary>
    /// The thread id is kept with the result so that a test can tell a callback on its own thread
    /// from one made on the SDK's.
    /// </summary>
    private readonly List<(bool ready, int thread)> m_Calls = new();

    public SetUpFacebookModuleTests()
    {
        MainThreadDispatcher.Initialize();
        // Empties the queue, so that a callback left from earlier work cannot run in the middle of
        // a test.
        MainThreadDispatcher.Drain();
        SocialSdk.Reset();
        SocialSdk.InitDelay = TimeSpan.Zero;
        DataFolder.Path = m_Folder.FullName;
    }

    public void Dispose()
    {
        SocialSdk.Reset();
        // Waiting and draining come before the folder is deleted, so that an initialisation still
        // running does not lose it midway.
        Assert.True(SocialSdk.WaitForInit(s_Wait));
        MainThreadDispatcher.Drain();
        DataFolder.Path = null;
        Assets.Root = null;
        m_Folder.Delete(recursive: true);
        m_Log.Dispose();
    }

    [Fact]
    public void An_sdk_finishing_on_its_own_thread_calls_back_on_the_main_thread_only_when_drained()
    {
        Assert.Equal(SdkState.NotInit, m_Module.GetState());

        m_Module.Init(Record);
        Assert.True(SocialSdk.WaitForInit(s_Wait));

        // The state changes as soon as the SDK is done, ahead of the callback: the module is ready
        // while its one callback still waits in the queue.
        Assert.Equal(SdkState.Initialized, m_Module.GetState());
        Assert.True(m_Module.IsReady());
        Assert.Empty(m_Calls);
        Assert.Equal(1, MainThreadDispatcher.PendingCount);

        MainThreadDispatcher.Drain();

        Assert.Equal([(true, Environment.CurrentManagedThreadId)], m_Calls);
        Assert.Equal("en_US", SocialSdk.Locale);
        Assert.Equal(
            [(LogType.Log, "Facebook init done"), (LogType.Error, "Facebook AppID: " + SHIPPED_APP_ID)],
            ModuleLines());
        Assert.Contains("activate_app", SdkOutbox.Names(SocialSdk.OutboxPath));
    }

    [Fact]
    public void A_second_init_while_the_first_runs_logs_and_never_calls_back()
    {
        // An endless delay keeps the first Init running until ReleaseInit, so the second call is
        // sure to overlap it.
        SocialSdk.InitDelay = Timeout.InfiniteTimeSpan;
        var second = 0;

        m_Module.Init(Record);
        m_Module.Init(_ => second++);

        Assert.Equal(SdkState.Initializing, m_Module.GetState());
        Assert.Equal([(LogType.Error, "Call Init Facebook while initializing")], ModuleLines());

        SocialSdk.ReleaseInit();
        Assert.True(SocialSdk.WaitForInit(s_Wait));
        MainThreadDispatcher.Drain();

        Assert.Equal([true], m_Calls.Select(c => c.ready));
        Assert.Equal(0, second);

        // Calling after success is refused as well, with a different message, and this callback is
        // dropped like the one before.
        m_Module.Init(_ => second++);
        MainThreadDispatcher.Drain();

        Assert.Equal(0, second);
        Assert.Equal(SdkState.Initialized, m_Module.GetState());
        Assert.Equal((LogType.Error, "Call Init Facebook but initialized"), ModuleLines().Last());
    }

    [Fact]
    public void A_failed_init_reports_false_and_a_later_init_tries_again()
    {
        // The empty asset folder leaves no app id to read. A new module is needed because m_Module
        // took its settings when the field was initialised.
        Assets.Root = m_Folder.CreateSubdirectory("assets").FullName;
        var module = new SetUpFacebookModule(SocialSdkSettings.Read());

        module.Init(Record);
        Assert.True(SocialSdk.WaitForInit(s_Wait));
        MainThreadDispatcher.Drain();

        Assert.Equal([false], m_Calls.Select(c => c.ready));
        // A failure returns the state to NotInit, not to a final failed state, and that is what
        // lets the second Init through.
        Assert.Equal(SdkState.NotInit, module.GetState());
        Assert.False(module.IsReady());
        Assert.Equal([(LogType.Error, "Facebook init fail"), (LogType.Error, "Facebook AppID: null")], ModuleLines());

        module.Init(Record);
        Assert.True(SocialSdk.WaitForInit(s_Wait));
        MainThreadDispatcher.Drain();

        Assert.Equal([false, false], m_Calls.Select(c => c.ready));
        Assert.Equal(SdkState.NotInit, module.GetState());
        // Two SDK failures in the log show that the second Init really started the SDK again
        // rather than repeating the old result.
        Assert.Equal(2, m_Log.Entries.Count(e => e.Message.StartsWith("SocialSdk: initialisation failed, ", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_sdk_already_initialised_is_taken_as_it_is_and_calls_back_at_once()
    {
        SocialSdk.Init("fr_FR", SocialSdkSettings.Read(), null);
        Assert.True(SocialSdk.WaitForInit(s_Wait));

        m_Module.Init(Record);

        // No Drain comes before this check: with the SDK already initialised, the callback runs
        // inside Init. The app id line is not logged on this path, but activate_app is still sent.
        Assert.Equal([(true, Environment.CurrentManagedThreadId)], m_Calls);
        Assert.Equal(SdkState.Initialized, m_Module.GetState());
        Assert.Equal([(LogType.Log, "Facebook init done")], ModuleLines());
        Assert.Contains("activate_app", SdkOutbox.Names(SocialSdk.OutboxPath));
    }

    private void Record(bool ready) => m_Calls.Add((ready, Environment.CurrentManagedThreadId));

    /// <summary>The log lines of the set-up module, without the SDK's own.</summary>
    private List<(LogType, string)> ModuleLines() =>
        m_Log.Entries.Where(e => !e.Message.StartsWith(nameof(SocialSdk), StringComparison.Ordinal))
            .Select(e => (e.Type, e.Message)).ToList();
}
