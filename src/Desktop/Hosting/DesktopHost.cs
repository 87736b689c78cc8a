using Desktop.Audio;
using Desktop.Hosting.BugReporting;
using Desktop.Hosting.FrameLoop;
using Desktop.Hosting.Timing;
using Desktop.Input;
using Desktop.Rendering;
using Platform.Diagnostics;
using Platform.Gui;
using Platform.Storage;
using Platform.Threading;

namespace Desktop.Hosting;

/// <summary>Puts the host together from the command line and runs it.</summary>
internal static class DesktopHost
{
    private const string Title = "Norvak";

    /// <param name="game">The game's data check, scenes, unlock code and tracked events.</param>
    /// <param name="wrapGame">Puts a driver of its own around the engine's frames, as the soak run does; null runs them as they are.</param>
    /// <returns>The process exit code.</returns>
    /// <exception cref="StartupException">The game's data, the display, the window, the data folder, the preferences or
    /// the font is not usable. The data and the display are found before anything is written to the data folder, and a
    /// fault of the data is named before one of the display.</exception>
    public static int Run(CommandLine options, InputScript? script, GameHooks game, Func<IGameLoop, IGameLoop>? wrapGame = null)
    {
        var quit = new QuitRequest();
        // Disposed last: the window's own end may block on a frozen display too.
        using var deadline = new QuitDeadline();
        using var memory = new OutOfMemoryWatch(quit);
        // The check, the data folder and the scene build take tens of milliseconds: they run while the window opens.
        var start = GameStart.Begin(options, script, game, quit);
        using var window = OpenWindow(options, start);
        using var started = start.Await();
        using var signals = new ShutdownSignals(quit, deadline.Start);
        var (dataFolder, stored, engine, seed) = (started.DataFolder, started.Stored, started.Engine, started.Seed);
        // The services hub took the start's thread for the main one while the scene was built; the frames run here.
        MainThreadDispatcher.Initialize();
        window?.Show();
        window?.Restore(stored, keepSize: options.SizeGiven);
        if (window is not null)
            DisplayLoss.Watch();
        options = options with { Size = window?.Size ?? options.Size };
        engine.UseScreen(options.Size, EngineLoop.BaseDpi * (window?.DpiScale ?? 1f));
        using var sound = new SoundPlayer(window is null ? null : new RaylibAudioDevice(), stored.Muted);
        using var font = started.Font is null ? null : UiFont.Load(started.Font);
        if (font is not null)
            Gui.TextMeasurer = new RaylibTextMeasurer(font);
        IFrameClock clock = options.Fast ? new FastClock() : new StopwatchClock();
        using var renderer = font is null ? null : new SceneRenderer(font);

        using var recorder = new InputRecorder(options.Size, seed, game.UnlockCode, OpenRecording(options));
        var reports = new BugReportSaver(new BugReportWriter(options, seed, started.StartPreferences, game.TrackedEventsText),
            recorder, dataFolder, options.BugReportPath);
#pragma warning disable RS0030 // The loop reports script and screenshot errors to the terminal, as the command line does.
        var host = new HostLoop(options, window ?? (IHostWindow)new HeadlessWindow(options.Size), new FramePacer(clock), quit, Console.Error,
            deadline);
#pragma warning restore RS0030
        var player = script is null ? null : new InputScriptPlayer(script, game.UnlockCode);
        using var raise = window is null ? null : RaiseRequest.Watch(dataFolder);
        var exitCode = host.Run(wrapGame?.Invoke(engine) ?? engine, new UiButtonLocator(), renderer, player, recorder, reports, sound,
            game.StartWarmUp, raise);
        deadline.Progress();
        if (window is not null)
            SaveWindow(window.Capture(sound.Muted), stored, options, dataFolder);
        if (memory.Happened)
        {
            Log.Error(started.Preferences.LastSaveFailed ? OutOfMemoryWatch.UnsavedLine : OutOfMemoryWatch.Line);
            return HostLoop.FailureExitCode;
        }
        // The errors themselves were logged when the save or the recording failed; the exit code tells a script that
        // the session or its recording was not kept.
        return exitCode == 0 && (started.Preferences.LastSaveFailed || recorder.Failed) ? HostLoop.FailureExitCode : exitCode;
    }

    /// <summary>A run with a size of its own (a script, <c>--size</c>) keeps the stored size and full screen for the next.</summary>
    private static void SaveWindow(WindowState now, WindowState stored, CommandLine options, string dataFolder)
    {
        var state = options.SizeGiven ? now with { Width = stored.Width, Height = stored.Height, FullScreen = stored.FullScreen } : now;
        state.Save(dataFolder);
    }

    /// <exception cref="StartupException">The recording file cannot be created.</exception>
    private static StreamWriter? OpenRecording(CommandLine options)
    {
        if (options.RecordInputPath is not { } path)
            return null;
        try
        {
            return new StreamWriter(OutputFile.Create(path), new System.Text.UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The input recording {path} cannot be written: {e.Message}", e);
        }
    }

    /// <summary>
    /// The window, opened while the start runs, hidden until the scene is built; null when headless. The start
    /// goes on past its check once the display has answered, and ends without touching the data folder when it did not.
    /// </summary>
    /// <exception cref="StartupException">No window could be opened, or the data check failed by then.</exception>
    private static RaylibWindow? OpenWindow(CommandLine options, GameStart start)
    {
        if (options.Headless)
        {
            start.GoOn();
            return null;
        }
        try
        {
            using var display = RaylibWindow.ConnectDisplay();
            start.GoOn();
            return RaylibWindow.OpenConnected(options.Size, options.Editor ? $"{Title} (editor)" : Title);
        }
        catch (StartupException)
        {
            // A fault of the data is named before one of the display or the window.
            start.Abandon();
            start.AwaitCheck();
            throw;
        }
    }
}
