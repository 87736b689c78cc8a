using System.Numerics;
using _NorvakModules;
using Norvak;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Resources;
using Platform.Scene;
using Platform.Storage;
using Platform.UI;

/// <summary>
/// The game's scene, built from the authored data in <c>assets/config</c>: the main camera, the event bus with the
/// controllers below it, the scene root with the play field and the interface, the UI event system, the consent
/// screen that the bus waits for before the game starts, the pause card, the developer tools' root, and what the host
/// and the game share: the sound cues the host plays, its sound and window switches, and the notes for the player.
/// </summary>
public static class NorvakScene
{
    /// <summary>The build index of the scene; the first scene of the build.</summary>
    public const int INDEX = 0;

    /// <summary>
    /// Registers the scene under <see cref="INDEX"/>; a host then loads it with <see cref="SceneManager.LoadNow(int)"/>.
    /// A later load asked for in a running game checks the records first and keeps the running scene when one is bad.
    /// </summary>
    /// <param name="firstRecords">The records the start-up check read, for the first load only; a later load reads the
    /// files again, since the sheet import may have changed them.</param>
    public static void Register(NorvakSettings settings, SceneRecords? firstRecords = null)
    {
        var pending = firstRecords;
        SceneManager.Register(INDEX, () =>
        {
            var records = pending;
            pending = null;
            Build(settings, records);
        }, CheckRecords);
    }

    /// <summary>
    /// Checks, before anything is opened or written, what the scene cannot run without: its records in
    /// <c>assets/config</c> and the secure store's settings.
    /// </summary>
    /// <returns>The records read, which the first build can use instead of reading the files again.</returns>
    /// <exception cref="InvalidOperationException">One of them is missing or unusable; the message names the file and,
    /// for a setting, the member and its variable, never a secret value.</exception>
    public static SceneRecords CheckData()
    {
        var records = SceneRecords.Read();
        SecurityStash.CheckSettings();
        EncryptedPrefs.CheckSettings();
        return records;
    }

    /// <summary>Reads every record the scene is built from, with the rules on their values.</summary>
    /// <exception cref="InvalidOperationException">A record is missing, malformed or holds a bad value.</exception>
    public static void CheckRecords() => SceneRecords.Read();

    /// <summary>Builds the scene into the current one; a scene load calls it through <see cref="Register"/>.</summary>
    /// <param name="records">Records already read and checked; null reads them from <c>assets/config</c>.</param>
    /// <exception cref="InvalidOperationException">The scene's data in <c>assets/config</c> is missing or unusable.</exception>
    public static void Build(NorvakSettings settings, SceneRecords? records = null)
    {
        var level = records?.Level ?? Load<LevelTemplateConfig>(LevelTemplateConfig.NAME);
        var layout = records?.Layout ?? Load<SceneLayoutConfig>(SceneLayoutConfig.NAME);

        BuildCamera(layout, level);

        var root = new SceneObject("SceneRoot");
        root.AddComponent<SoundCues>();
        root.AddComponent<HostSwitches>();
        root.AddComponent<ScreenNote>();
        root.AddComponent<SoundFeedback>();
        var bus = new SceneObject("EventController").AddComponent(new EventController { SceneRootObj = root });
        BuildControllers(bus.Transform, layout, settings, records);

        var gamePlay = new SceneObject("GamePlayGroup", root.Transform).AddComponent<GamePlayGroup>();
        gamePlay.levelPrefab = LevelTemplateBuilder.Create(level);
        BuildScenery(layout, gamePlay.Transform);
        InterfaceBuilder.Build(layout, root.Transform);

        new SceneObject("EventSystem").AddComponent<EventSystem>();
        PauseBuilder.Build(layout);
        ConsentBuilder.Build(layout, settings);
        BuildDevTools(settings);
    }

    /// <summary>The game controller comes before the UI controller, so the state is set before the screens read it.</summary>
    private static void BuildControllers(Transform bus, SceneLayoutConfig layout, NorvakSettings settings, SceneRecords? records)
    {
        new SceneObject("ServicesController", bus).AddComponent(new ServicesController(settings) { config = records?.Services ?? ServicesConfig.Load() });
        new SceneObject("DataController", bus).AddComponent(new DataController
        {
            GameConfig = records?.Game ?? ConfigRecord.Load<GameConfig>(GameConfig.NAME),
        });
        new SceneObject("GameController", bus).AddComponent<GameController>();
        new SceneObject("UIController", bus).AddComponent<UIController>();
        var ads = new SceneObject("AdsController", bus);
        ads.AddComponent<AdsController>();
        ads.AddComponent(new MockAdOverlay { referenceResolution = layout.referenceResolution });
        new SceneObject("CheatCodeController", bus).AddComponent<CheatCodeController>();
        new SceneObject("ABTestController", bus).AddComponent<ABTestController>();
        var test = new SceneObject("TestController", bus);
        test.AddComponent<TestController>();
        test.SetActive(Application.IsEditor);
    }

    /// <summary>
    /// The module root with the cheat panel and its overlays. Its creation follows the bus's, so the stored log switch
    /// it applies has the last word over the bus's filter; the panel is there before any controller starts. After
    /// the first scene the root is already kept, and this one removes itself.
    /// </summary>
    private static void BuildDevTools(NorvakSettings settings)
    {
        var root = new SceneObject("ModuleController");
        root.AddComponent<ModuleController>();
        var panel = new SceneObject("CheatCode", root.Transform);
        panel.AddComponent(new CheatCode(settings));
        new SceneObject("LogViewer", panel.Transform).AddComponent<LogViewer>();
        var fps = new SceneObject("ShowFPS", panel.Transform);
        fps.AddComponent<ShowFPS>();
        fps.SetActive(false);
        new SceneObject("TrackedEvents", panel.Transform).AddComponent<TrackedEventsView>();
        new SceneObject("GoogleSheetToCSV", root.Transform).AddComponent(new GoogleSheetToCSV(settings));
    }

    /// <summary>The camera keeps its authored angle; where it stands follows from the field and the window's shape.</summary>
    private static void BuildCamera(SceneLayoutConfig layout, LevelTemplateConfig level)
    {
        var data = layout.camera;
        var camera = new SceneObject("Main Camera");
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, data.pitch * MathF.PI / 180f);
        camera.AddComponent(new Camera
        {
            IsMain = true,
            FieldOfView = data.fieldOfView,
            Background = HexColor.Parse(data.background),
        });
        var fit = new FieldCamera
        {
            referenceHeight = layout.referenceResolution.Y,
            bottom = layout.gameButtons.bottom + layout.gameButtons.size.Y,
            top = -layout.greeting.anchoredY + layout.greeting.size.Y * 0.5f,
            margin = data.margin,
        };
        FieldBounds(level, layout.track, fit.field);
        camera.AddComponent(fit);
    }

    /// <summary>What the camera must keep in view: each column up to a hovering cube, the runner's whole run, the track and the gate.</summary>
    private static void FieldBounds(LevelTemplateConfig level, SceneLayoutConfig.BoxData track, List<Bounds> field)
    {
        var width = MathF.Max(level.pedestalSize.X, level.cubeSize);
        var depth = MathF.Max(level.pedestalSize.Z, level.cubeSize);
        var height = Column.HOVER_CUBES * Column.CUBE_SIZE + level.cubeSize * 0.5f;
        foreach (var column in level.columns)
            field.Add(new Bounds(column.floor + new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth)));

        var runner = level.runner;
        var half = new Vector3(runner.bodySize.X, 0f, runner.bodySize.Z) * 0.5f;
        var top = runner.position.Y + runner.bodySize.Y + runner.headSize.Y;
        field.Add(Bounds.FromMinMax(new Vector3(runner.position.X - half.X, runner.position.Y, runner.position.Z - half.Z),
            new Vector3(runner.position.X + half.X, top, Level.RUN_TO_Z + half.Z)));

        field.Add(new Bounds(track.center, track.size));
        foreach (var target in (ReadOnlySpan<Vector3>)[level.laser.target1, level.laser.target2])
        {
            var post = level.laser.postWidth * 0.5f;
            field.Add(Bounds.FromMinMax(new Vector3(target.X - post, 0f, target.Z - post), new Vector3(target.X + post, target.Y + post, target.Z + post)));
        }
    }

    /// <summary>The ground and the runner's track, which stay while levels come and go.</summary>
    private static void BuildScenery(SceneLayoutConfig layout, Transform parent)
    {
        foreach (var (name, box) in (ReadOnlySpan<(string, SceneLayoutConfig.BoxData)>)[("Ground", layout.ground), ("Track", layout.track)])
        {
            new SceneObject(name, parent).AddComponent(new BoxRenderer
            {
                Center = box.center,
                Size = box.size,
                Color = HexColor.Parse(box.color),
            });
        }
    }

    private static T Load<T>(string name) where T : ConfigRecord, new() =>
        ConfigRecord.Load<T>(name)
        ?? throw new InvalidOperationException($"The scene cannot be built: {ConfigRecord.FolderName}/{name}.json is missing or malformed.");
}
