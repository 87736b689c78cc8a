using Desktop.Audio;
using Desktop.Hosting.BugReporting;
using Desktop.Hosting.Diagnostics;
using Desktop.Hosting.FrameLoop;
using Desktop.Hosting.Timing;
using Desktop.Input;
using Desktop.Rendering;
using Desktop.Scenes;
using Norvak;
using Platform.Diagnostics;
using Platform.Gui;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Scene;
using Platform.Sdk;
using Platform.Storage;

namespace Desktop.Hosting;

/// <summary>Puts the host together from the command line and runs it.</summary>
internal static class DesktopHost
{
    /// <summary>The scene loaded at start-up, once the game has registered it.</summary>
    public const int FirstScene = 0;

    private const string Title = "Norvak";

    /// <param name="game">The game's data check, scenes, unlock code and tracked events.</param>
    /// <param name="wrapGame">Puts a driver of its own around the engine's frames, as the soak run does; null runs them as they are.</param>
    /// <returns>The process exit code.</returns>
    /// <exception cref="StartupException">The game's data, the display, the window, the data folder, the preferences or
    /// the font is not usable. The first three are found before anything is written to the data folder, and a fault of
    /// the data is named before one of the display.</exception>
    public static int Run(CommandLine options, InputScript? script, GameHooks game, Func<IGameLoop, IGameLoop>? wrapGame = null)
    {
        // The check reads files and derives keys for tens of milliseconds: it runs while the window opens.
        var check = options.TestScene ? Task.CompletedTask : Task.Run(game.CheckData);
        using var window = OpenWindow(options, check);
        var dataFolder = UseDataFolder(options);
        using var logs = DesktopLogs.Open(dataFolder, game.UnlockCodeQuietly());
        using var preferences = OpenPreferences(dataFolder);
        // Taken before the game can change anything: a bug report replays from these.
        var startPreferences = preferences.ToJson();
        Prefs.Use(preferences);
        try
        {
            var quit = new QuitRequest();
            using var signals = new ShutdownSignals(quit);
            Log.Info($"Norvak started in {(options.Editor ? "editor" : "device")} mode, data folder {dataFolder}");

            // Headless runs have no window to remember: their size is always the one given or the default.
            var stored = options.Headless ? new WindowState() : WindowState.Load(dataFolder);
            window?.Restore(stored, keepSize: options.SizeGiven);
            options = options with { Size = window?.Size ?? options.Size };
            using var sound = new SoundPlayer(window is null ? null : new RaylibAudioDevice(), stored.Muted);
            using var font = window is null ? null : UiFont.Load(UiFont.ShippedPath);
            var dpi = EngineLoop.BaseDpi * (window?.DpiScale ?? 1f);
            var engine = new EngineLoop(options.Size, dpi, quit);
            // Every run has a known seed, so a recording or bug report of it replays the same random numbers.
            var seed = options.Seed ?? script?.Seed?.Value ?? Random.Shared.Next();
            EngineRandom.InitState(seed);
            StartEngine(options, font);
            IFrameClock clock = options.Fast ? new FastClock() : new StopwatchClock();

            game.RegisterScenes();
            LoadFirstScene(options);
            using var renderer = font is null ? null : new SceneRenderer(font);

            using var recorder = new InputRecorder(options.Size, seed, game.UnlockCode, OpenRecording(options));
            var reports = new BugReportSaver(new BugReportWriter(options, seed, startPreferences, game.TrackedEventsText),
                recorder, dataFolder, options.BugReportPath);
#pragma warning disable RS0030 // The loop reports script and screenshot errors to the terminal, as the command line does.
            var host = new HostLoop(options, window ?? (IHostWindow)new HeadlessWindow(options.Size), new FramePacer(clock), quit, Console.Error);
#pragma warning restore RS0030
            var player = script is null ? null : new InputScriptPlayer(script, game.UnlockCode);
            var exitCode = host.Run(wrapGame?.Invoke(engine) ?? engine, new UiButtonLocator(), renderer, player, recorder, reports, sound,
                game.StartWarmUp);
            if (window is not null)
                SaveWindow(window.Capture(sound.Muted), stored, options, dataFolder);
            // The errors themselves were logged when the save or the recording failed; the exit code tells a script that
            // the session or its recording was not kept.
            return exitCode == 0 && (preferences.LastSaveFailed || recorder.Failed) ? HostLoop.FailureExitCode : exitCode;
        }
        finally
        {
            Prefs.Use(null);
            SdkClock.UseRealTime();
        }
    }

    /// <summary>A run with a size of its own (a script, <c>--size</c>) keeps the stored size and full screen for the next.</summary>
    private static void SaveWindow(WindowState now, WindowState stored, CommandLine options, string dataFolder)
    {
        var state = options.SizeGiven ? now with { Width = stored.Width, Height = stored.Height, FullScreen = stored.FullScreen } : now;
        state.Save(dataFolder);
    }

    /// <summary>What the engine needs from the host once it is reset: the mode, saving at quit, the GUI and its font.</summary>
    private static void StartEngine(CommandLine options, UiFont? font)
    {
        Application.IsEditor = options.Editor;
        // Engine time starts at 0 with the first frame; SDK start-up delays count from there.
        if (options.Fast)
            SdkClock.UseFrameTime(0);
        else
            SdkClock.UseRealTime();
        Application.Quitting += Prefs.Save;
        Gui.Install();
        if (font is not null)
            Gui.TextMeasurer = new RaylibTextMeasurer(font);
    }

    /// <exception cref="StartupException">The recording file cannot be created.</exception>
    private static StreamWriter? OpenRecording(CommandLine options)
    {
        if (options.RecordInputPath is not { } path)
            return null;
        try
        {
            return new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new System.Text.UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The input recording {path} cannot be written: {e.Message}", e);
        }
    }

    /// <summary>The window, opened while the data check runs and shown only once it has passed; null when headless.</summary>
    /// <exception cref="StartupException">The check failed, or no window could be opened.</exception>
    private static RaylibWindow? OpenWindow(CommandLine options, Task check)
    {
        if (options.Headless)
        {
            AwaitCheck(check);
            return null;
        }
        RaylibWindow window;
        try
        {
            using var display = RaylibWindow.ConnectDisplay();
            window = RaylibWindow.OpenConnected(options.Size, options.Editor ? $"{Title} (editor)" : Title);
        }
        catch (StartupException)
        {
            AwaitCheck(check);
            throw;
        }
        try
        {
            AwaitCheck(check);
        }
        catch (StartupException)
        {
            window.Dispose();
            throw;
        }
        window.Show();
        return window;
    }

    private static void AwaitCheck(Task check)
    {
        try
        {
            check.GetAwaiter().GetResult();
        }
        catch (InvalidOperationException e)
        {
            throw new StartupException(e.Message, e);
        }
    }

    private static void LoadFirstScene(CommandLine options)
    {
        if (options.TestScene)
            SceneManager.LoadNow(TestScene.Build);
        else
            SceneManager.LoadNow(FirstScene);
    }

    private static string UseDataFolder(CommandLine options)
    {
        DataFolder.Path = options.DataDirectory;
        var folder = DataFolder.Path;
        if (!Path.IsPathRooted(folder))
            throw new StartupException("There is no per-user data folder (is HOME set?); give one with --data-dir DIR.");
        return folder;
    }

    /// <exception cref="StartupException">Another instance holds the folder, or it cannot be used.</exception>
    private static PreferenceStore OpenPreferences(string dataFolder)
    {
        try
        {
            return PreferenceStore.Open(dataFolder);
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
