using System.Globalization;
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Sdk;
using Platform.Storage;
using Platform.Threading;
using Platform.Timing;
using Platform.UI;
using Tests.Shared;

namespace Norvak.Tests.scenes;

/// <summary>
/// Base of the tests on the game's scene: each run is a fresh process as far as the engine and the framework go, with a
/// portrait 540 x 960 screen in editor mode, a manual wall clock, and a preference store and data folder of their own in
/// a temporary folder that outlive the run, so a later run reads what an earlier one saved. The store starts with the
/// player's consent, so runs go straight into the game. The scene gets one extra listener at the end of the bus that
/// records the events raised.
/// </summary>
public abstract class GameSceneTest : IDisposable
{
    protected const string MOCK_EVENT = "AnalyticMockEvent ";
    protected const string MOCK_PROPERTY = "AnalyticMock SetUserProperty: ";
    protected const float FADE_TIME = 0.3f;

    private static readonly TimeSpan s_Deadline = TimeSpan.FromSeconds(10);

    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("norvak-game-");
    private PreferenceStore m_Store;
    private HeadlessHost? m_Host;

    protected GameSceneTest()
    {
        DataFolder.Path = Path.Combine(m_Folder.FullName, "data");
        ConsentedDataFolder.Create(StoreFolder);
        m_Store = OpenStore();
    }

    /// <summary>The folder of the preference store that every run uses.</summary>
    protected string StoreFolder => Path.Combine(m_Folder.FullName, "prefs");

    internal HeadlessHost Host => m_Host ?? throw new InvalidOperationException($"Call {nameof(StartRun)} first.");

    /// <summary>The wall clock of every run; it moves only when a test moves it.</summary>
    protected ManualTimeProvider WallClock { get; } =
        new(new DateTimeOffset(2024, 3, 9, 15, 5, 0, TimeSpan.Zero), TimeZoneInfo.Utc);

    /// <summary>The events the bus delivered in this run, in order.</summary>
    protected List<string> Events { get; } = new();

    /// <summary>The bus's creation and start calls to its last component in this run, as "Awake" and "Start".</summary>
    protected List<string> Lifecycle { get; } = new();

    protected Level CurrentLevel => LevelObject.GetComponent<Level>()!;

    protected SceneObject LevelObject => Pool.Get<GamePlayGroup>().CurrentLevel ?? throw new InvalidOperationException("No level yet.");

    protected static UIGroup UI => Pool.Get<UIGroup>();

    protected static PlayerSecret Player => Pool.Get<PlayerSecret>();

    /// <summary>Every step of every save of the store, over all runs.</summary>
    internal RecordingFileSystem StoreFiles { get; } = new();

    /// <summary>
    /// Starts a run as a new process would: engine and framework state cleared, the scene built and run until the first
    /// game's screen has faded in. <paramref name="beforeScene"/> runs on the fresh engine before the scene is built,
    /// <paramref name="built"/> once it is built, before its first creation call.
    /// </summary>
    protected void StartRun(bool isEditor = true, Action? beforeScene = null, Action? built = null)
    {
        StartHost(isEditor, beforeScene);
        Host.BuildScene(() =>
        {
            NorvakScene.Build(Settings);
            var bus = FindRoot("EventController");
            new SceneObject("Probe", bus.Transform).AddComponent(new Probe(Events, Lifecycle));
            built?.Invoke();
        });
        Host.Step();
        Host.StepSeconds(FADE_TIME);
    }

    /// <summary>As <see cref="StartRun"/>, but the scene is loaded as the host loads it: registered, then loaded by its
    /// index, from <paramref name="firstRecords"/> when given. No events are recorded.</summary>
    protected void StartRegisteredRun(bool isEditor = true, SceneRecords? firstRecords = null)
    {
        StartHost(isEditor, null);
        NorvakScene.Register(Settings, firstRecords);
        Host.LoadScene(NorvakScene.INDEX);
        Host.Step();
    }

    /// <summary>Quits the run (which saves), then starts a new one over the store written to disk and opened again.</summary>
    protected void RestartRun(Action? beforeScene = null, bool isEditor = true, Action? built = null)
    {
        Host.Quit();
        EndHost();
        m_Store.Dispose();
        m_Store = OpenStore();
        StartRun(isEditor, beforeScene, built);
    }

    /// <summary>Writes a player record into the secure store, as an earlier run would have left it.</summary>
    protected static void StorePlayer(PlayerSecret player)
    {
        var store = new SecureStashUtilModule(new JsonCorvinModule());
        store.SetObject(DataController.PLAYER_DATA_KEY, player);
        store.Save();
    }

    /// <summary>The player record in the secure store, or null when none was saved.</summary>
    protected static PlayerSecret? StoredPlayer() =>
        new SecureStashUtilModule(new JsonCorvinModule()).GetObject<PlayerSecret?>(DataController.PLAYER_DATA_KEY, null);

    /// <summary>Where a tap reaches column <paramref name="index"/>: its bottom cube's place, projected by the main camera.</summary>
    protected Vector2 ColumnPoint(int index)
    {
        var column = CurrentLevel.listCol[index];
        var world = column.floor.Position + Vector3.UnitY * Column.CUBE_SIZE;
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    protected void TapColumn(int index) => Host.Tap(ColumnPoint(index));

    protected void Click(string label)
    {
        Assert.True(UiLocator.TryFindButton(label, out var point), $"No button \"{label}\" can be clicked now.");
        Host.Tap(point);
    }

    /// <summary>The tracking events and user properties the mock tracker logged, as "name {json}" and "property name; value".</summary>
    protected List<string> Tracked() =>
        Host.LogEntries().Select(e => e.Message)
            .Where(m => m.StartsWith(MOCK_EVENT, StringComparison.Ordinal) || m.StartsWith(MOCK_PROPERTY, StringComparison.Ordinal))
            .Select(m => m.StartsWith(MOCK_EVENT, StringComparison.Ordinal)
                ? m[MOCK_EVENT.Length..].Replace(": ", " ", StringComparison.Ordinal)
                : "property " + m[MOCK_PROPERTY.Length..])
            .ToList();

    /// <summary>The names of the tracked events, without their parameters.</summary>
    protected List<string> TrackedNames() => Tracked().Select(t => t.Split(' ')[0]).ToList();

    protected int Count(string gameEvent) => Events.Count(e => e == gameEvent);

    protected static string Format(DateTime local) => local.ToString(PlayerSecret.DATE_TIME_FORMAT, CultureInfo.CurrentCulture);

    protected static SceneObject FindRoot(string name)
    {
        var roots = new List<SceneObject>();
        SceneManager.GetRoots(roots);
        return roots.Single(r => r.Name == name);
    }

    public void Dispose()
    {
        EndHost();
        ResetFramework();
        Prefs.Use(null);
        m_Store.Dispose();
        DataFolder.Path = null;
        m_Folder.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>The settings the scene is built with; a test may set its own before it starts a run.</summary>
    protected NorvakSettings Settings { get; set; } = NorvakSettings.FromAssets();

    protected void StartHost(bool isEditor, Action? beforeScene)
    {
        EndHost();
        ResetFramework();
        m_Host = new HeadlessHost(540, 960, isEditor: isEditor);
        Clock.Provider = WallClock;
        Events.Clear();
        Lifecycle.Clear();
        beforeScene?.Invoke();
    }

    private void EndHost()
    {
        if (m_Host == null)
            return;
        m_Host.Dispose();
        m_Host = null;
        Clock.Provider = TimeProvider.System;
    }

    private PreferenceStore OpenStore()
    {
        var store = PreferenceStore.Open(StoreFolder, files: StoreFiles);
        Prefs.Use(store);
        return store;
    }

    /// <summary>What a new process starts with: no bus, empty registries, and SDK stand-ins whose start-up is held.</summary>
    private static void ResetFramework()
    {
        FreshWorld.ResetGame();
        // Held, the social-network SDK writes nothing; its completions are dropped with the old bus.
        SocialSdk.InitDelay = Timeout.InfiniteTimeSpan;
        MainThreadDispatcher.Initialize();
        MainThreadDispatcher.Drain();
    }

    private sealed class Probe(List<string> events, List<string> lifecycle) : Component, IEventListener, IEventAwake, IEventStart
    {
        public bool IsActive() => SceneObject.ActiveSelf;

        public void OnEventRaise(string gameEvent, EventParam param) => events.Add(gameEvent);

        public void BehaviourAwake() => lifecycle.Add("Awake");

        public void BehaviourStart() => lifecycle.Add("Start");
    }
}
