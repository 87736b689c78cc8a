using Desktop.Hosting.Diagnostics;
using Desktop.Hosting.FrameLoop;
using Desktop.Input;
using Desktop.Rendering;
using Desktop.Scenes;
using Platform.Diagnostics;
using Platform.Gui;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Scene;
using Platform.Sdk;
using Platform.Storage;

namespace Desktop.Hosting;

/// <summary>
/// The part of a run's start that needs no window, on a thread of its own, so that it happens while the window opens:
/// the game's data check, then, once the host lets it go on, the data folder, the log, the preferences, the stored
/// window state, the font's glyphs (for a run with a window), the engine and the first scene. Nothing touches the data
/// folder before the check has passed and the host has let the start go on, which a host does once the display has
/// answered.
/// </summary>
internal sealed class GameStart
{
    /// <summary>The scene loaded at start-up, once the game has registered it.</summary>
    public const int FirstScene = 0;

    private readonly CommandLine _options;
    private readonly InputScript? _script;
    private readonly GameHooks _game;
    private readonly QuitRequest _quit;
    private readonly TaskCompletionSource _checked = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<bool> _goOn = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<StartedGame?> _run = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GameStart(CommandLine options, InputScript? script, GameHooks game, QuitRequest quit)
    {
        _options = options;
        _script = script;
        _game = game;
        _quit = quit;
        // A thread of its own rather than the pool's: the buffers its readers borrow from the shared array pool are
        // kept per thread, and go with this one when it ends.
        new Thread(Run) { IsBackground = true, Name = "Start-up" }.Start();
    }

    /// <summary>Starts the check at once; the rest waits for <see cref="GoOn"/>.</summary>
    public static GameStart Begin(CommandLine options, InputScript? script, GameHooks game, QuitRequest quit) =>
        new(options, script, game, quit);

    /// <summary>Waits for the data check.</summary>
    /// <exception cref="StartupException">The game's data cannot make its scenes.</exception>
    public void AwaitCheck() => _checked.Task.GetAwaiter().GetResult();

    /// <summary>Lets the start go on to the data folder and the scene once the check has passed.</summary>
    public void GoOn() => _goOn.TrySetResult(true);

    /// <summary>
    /// For a run that cannot go on (no display, no window): a start not yet let go on ends after its check without
    /// touching the data folder; one that went on is waited for, and what it opened is closed.
    /// </summary>
    public void Abandon()
    {
        _goOn.TrySetResult(false);
        try
        {
            _run.Task.GetAwaiter().GetResult()?.Dispose();
        }
        catch (Exception)
        {
            // The run ends with the host's own error (no window), which is the one to report.
        }
    }

    /// <summary>The started game, once <see cref="GoOn"/> was called and the check passed.</summary>
    /// <exception cref="StartupException">The check failed, or the data folder, its preferences or the font cannot be used.</exception>
    public StartedGame Await()
    {
        AwaitCheck();
        return _run.Task.GetAwaiter().GetResult() ?? throw new InvalidOperationException("The start was stopped before it went on.");
    }

    private void Run()
    {
        try
        {
            _run.SetResult(CheckAndOpen());
        }
        catch (Exception e)
        {
            _run.SetException(e);
        }
    }

    private StartedGame? CheckAndOpen()
    {
        try
        {
            if (!_options.TestScene)
                _game.CheckData();
            _checked.SetResult();
        }
        catch (InvalidOperationException e)
        {
            _checked.SetException(new StartupException(e.Message, e));
            return null;
        }
        catch (Exception e)
        {
            _checked.SetException(e);
            return null;
        }
        return _goOn.Task.GetAwaiter().GetResult() ? Open() : null;
    }

    private StartedGame Open()
    {
        var dataFolder = UseDataFolder();
        var logs = DesktopLogs.Open(dataFolder, _game.UnlockCodeQuietly());
        PreferenceStore? preferences = null;
        FontRaster? font = null;
        try
        {
            preferences = OpenPreferences(dataFolder);
            var startPreferences = preferences.ToJson();
            Prefs.Use(preferences);
            Log.Info($"Norvak started in {(_options.Editor ? "editor" : "device")} mode, data folder {dataFolder}");

            // Headless runs have no window to remember: their size is always the one given or the default.
            var stored = _options.Headless ? new WindowState() : WindowState.Load(dataFolder);
            font = _options.Headless ? null : UiFont.Rasterise(UiFont.ShippedPath);
            // The window's real size and density are known once it is open; the host sets them before the first frame.
            var size = _options.Headless || _options.SizeGiven ? _options.Size : stored.Size;
            var engine = new EngineLoop(size, EngineLoop.BaseDpi, _quit);
            var seed = _options.Seed ?? _script?.Seed?.Value ?? Random.Shared.Next();
            EngineRandom.InitState(seed);
            StartEngine();
            _game.RegisterScenes();
            LoadFirstScene();
            return new StartedGame(dataFolder, logs, preferences, startPreferences, stored, font, engine, seed);
        }
        catch (Exception)
        {
            StartedGame.Close(logs, preferences, font);
            throw;
        }
    }

    /// <summary>What the engine needs from the host once it is reset: the mode, saving at quit and the GUI.</summary>
    private void StartEngine()
    {
        Application.IsEditor = _options.Editor;
        // Engine time starts at 0 with the first frame; SDK start-up delays count from there.
        if (_options.Fast)
            SdkClock.UseFrameTime(0);
        else
            SdkClock.UseRealTime();
        Application.Quitting += Prefs.Save;
        Gui.Install();
    }

    private void LoadFirstScene()
    {
        if (_options.TestScene)
            SceneManager.LoadNow(TestScene.Build);
        else
            SceneManager.LoadNow(FirstScene);
    }

    private string UseDataFolder()
    {
        DataFolder.Path = _options.DataDirectory;
        var folder = DataFolder.Path;
        if (!Path.IsPathRooted(folder))
            throw new StartupException("There is no per-user data folder (is HOME set?); give one with --data-dir DIR.");
        return folder;
    }

    /// <exception cref="GameRunningException">Another instance holds the folder.</exception>
    /// <exception cref="StartupException">The folder cannot be used.</exception>
    private static PreferenceStore OpenPreferences(string dataFolder)
    {
        try
        {
            return PreferenceStore.Open(dataFolder);
        }
        catch (DataFolderInUseException e)
        {
            throw new GameRunningException(e.Folder, e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            throw new StartupException(e.Message, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The preferences in the data folder {dataFolder} cannot be used: {e.Message}", e);
        }
    }
}
