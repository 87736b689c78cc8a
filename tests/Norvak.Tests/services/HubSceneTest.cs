using Norvak.Tests.Framework;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Sdk;
using Platform.Storage;
using Platform.Threading;

namespace Norvak.Tests.services;

/// <summary>
/// Base of the hub's scene tests: a preference store and a data folder of their own in a temporary folder, the SDK
/// stand-ins reset with their initialisation held until a test releases it, and a builder of the small scene the hub
/// lives in (camera, bus, listeners and the hub below the bus).
/// </summary>
public abstract class HubSceneTest : SceneTest, IDisposable
{
    protected static readonly TimeSpan s_Deadline = TimeSpan.FromSeconds(10);

    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("norvak-hub-");
    private PreferenceStore m_Store;

    protected HubSceneTest()
    {
        MainThreadDispatcher.Initialize();
        MainThreadDispatcher.Drain();
        ResetSdks();
        SocialSdk.InitDelay = Timeout.InfiniteTimeSpan;
        DataFolder.Path = Path.Combine(m_Folder.FullName, "data");
        m_Store = OpenStore();
    }

    protected string PrefsFolder => Path.Combine(m_Folder.FullName, "prefs");

    /// <summary>Closes the preference store (which writes it) and opens it again, as a new run of the game would.</summary>
    protected void ReopenStore()
    {
        m_Store.Dispose();
        m_Store = OpenStore();
    }

    /// <summary>
    /// Replaces the scene with: a camera, then the bus with the <paramref name="before"/> component, the hub and the
    /// <paramref name="after"/> component as its children, in that order. Creation calls run now.
    /// </summary>
    protected ServicesController BuildHubScene(ServicesConfig? config, Component? before = null, Component? after = null) =>
        BuildSceneAround(new ServicesController(NorvakSettings.FromAssets()) { config = config }, before, after);

    /// <summary>The same scene around a hub the test made, e.g. with its own ad service.</summary>
    protected ServicesController BuildSceneAround(ServicesController hub, Component? before = null, Component? after = null)
    {
        Host.BuildScene(() =>
        {
            new SceneObject("camera").AddComponent(new Camera { IsMain = true });
            var bus = new SceneObject("bus").AddComponent<EventController>().SceneObject;
            if (before != null)
                new SceneObject("before", bus.Transform).AddComponent(before);
            new SceneObject("services", bus.Transform).AddComponent(hub);
            if (after != null)
                new SceneObject("after", bus.Transform).AddComponent(after);
        });
        return hub;
    }

    /// <summary>Lets the held social-network SDK finish initialising on its thread and waits for it.</summary>
    protected static void CompleteSocialSdkInit()
    {
        SocialSdk.ReleaseInit();
        Assert.True(SocialSdk.WaitForInit(s_Deadline), "The social-network SDK did not finish initialising.");
    }

    /// <summary>Steps frames without moving real time until <paramref name="done"/> holds; the background work runs meanwhile.</summary>
    protected void StepUntil(Func<bool> done, string what) => Host.StepUntil(done, s_Deadline, what);

    /// <summary>Runs before the scene test's own clean-up.</summary>
    public new void Dispose()
    {
        ResetSdks();
        base.Dispose();
        // Completions the SDKs posted are dropped here, with no bus left to hear them; xunit may dispose on another thread.
        MainThreadDispatcher.Initialize();
        MainThreadDispatcher.Drain();
        Prefs.Use(null);
        m_Store.Dispose();
        DataFolder.Path = null;
        m_Folder.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    private PreferenceStore OpenStore()
    {
        var store = PreferenceStore.Open(PrefsFolder);
        Prefs.Use(store);
        return store;
    }

    private static void ResetSdks()
    {
        SocialSdk.Reset();
        AttributionSdk.Reset();
        Assert.True(SocialSdk.WaitForInit(s_Deadline));
        Assert.True(AttributionSdk.WaitForInit(s_Deadline));
    }

    /// <summary>A listener on the bus that records every event with its sender and may act at its creation call.</summary>
    protected sealed class Listener : Component, IEventListener, IEventAwake
    {
        public Action? OnAwake { get; init; }

        public List<(string name, object? sender)> Events { get; } = new();

        public List<string> Names => Events.ConvertAll(e => e.name);

        public bool IsActive() => SceneObject.ActiveSelf;

        public void BehaviourAwake()
        {
            Events.Add(("(awake)", null));
            OnAwake?.Invoke();
        }

        public void OnEventRaise(string gameEvent, EventParam param) => Events.Add((gameEvent, param.sender));
    }
}
