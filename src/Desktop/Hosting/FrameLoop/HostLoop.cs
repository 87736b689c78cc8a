using Desktop.Audio;
using Desktop.Hosting.BugReporting;
using Desktop.Hosting.Timing;
using Desktop.Input;
using Platform.Diagnostics;

namespace Desktop.Hosting.FrameLoop;

/// <summary>
/// The frame loop: input, script, <see cref="IGameLoop.Tick"/>, drawing, pacing; background and foreground changes; and
/// the quit path, whichever way the run ends (frame limit, scripted quit, closed window, signal).
/// </summary>
/// <param name="deadline">Told of each frame and the quit path, whose lock is held while the game runs them.</param>
internal sealed class HostLoop(CommandLine options, IHostWindow window, FramePacer pacer, QuitRequest quit, TextWriter errors,
    QuitDeadline? deadline = null)
{
    public const int FailureExitCode = 1;

    private readonly Lock _engine = deadline?.Engine ?? new();
    private readonly List<string> _screenshots = [];
    private bool _minimized;
    private bool _inBackground;
    private bool _fullScreen;
    private InputRecorder? _recorder;
    private int _frame;
    private bool _quitRun;

    /// <summary>Runs frames until the run ends; the quit path runs in the last one, after its update and before it is drawn.</summary>
    /// <param name="recorder">Takes each frame's input, pauses and resumes, and the end of the run.</param>
    /// <param name="reports">Saves the bug reports the game asks for and the one of <c>--bug-report</c> at quit.</param>
    /// <returns>The process exit code.</returns>
    /// <param name="sound">Plays each frame's sound cues; M mutes it.</param>
    /// <param name="raise">Requests of a second start to bring the window forward.</param>
    /// <param name="firstFramePresented">Called once, after the first frame is on screen: work that can wait for it (the
    /// warm-up) does not delay it nor compete with the scene build and the first drawing.</param>
    public int Run(IGameLoop game, IButtonLocator buttons, IFrameRenderer? renderer, InputScriptPlayer? script,
        InputRecorder? recorder = null, BugReportSaver? reports = null, SoundPlayer? sound = null, Action? firstFramePresented = null,
        RaiseRequest? raise = null)
    {
        _recorder = recorder;
        var keys = new HostKeys(window, sound);
        var switches = new SwitchesLink(window, sound);
        var input = new InputSnapshot();
        var exitCode = 0;
        var frame = 1;
        _fullScreen = window.IsFullScreen;
        for (; ; frame++)
        {
            _frame = frame;
            deadline?.Progress();
            var last = quit.IsRequested || frame == options.Frames;
            WindowSize size;
            try
            {
                size = script?.ApplyWindow(frame, window) ?? window.Size;
            }
            catch (InputScriptException e)
            {
                // The run could not be played as the script has it: a failure, not a fault of the script.
                errors.WriteLine($"Input script {options.InputScriptPath}, {e.Message}");
                exitCode = FailureExitCode;
                break;
            }
            input.BeginFrame(frame, size.Width, size.Height);
            window.ReadInput(input);

            ScriptRequests requests;
            try
            {
                requests = script?.Apply(input, buttons) ?? ScriptRequests.None;
            }
            catch (InputScriptException e)
            {
                errors.WriteLine($"Input script {options.InputScriptPath}, {e.Message}");
                exitCode = CommandLine.UsageExitCode;
                break;
            }
            last |= (requests & ScriptRequests.Quit) != 0;
            if (window.IsFullScreen != _fullScreen)
            {
                _fullScreen = !_fullScreen;
                recorder?.FullScreen(_fullScreen);
            }
            recorder?.Record(input);
            keys.Apply(input);
            switches.Report();
            FollowRate(script);

            FollowBackground(game, requests);
            if (!_inBackground)
            {
                lock (_engine)
                    game.Tick(pacer.Seconds, input);
            }
            switches.CarryOut();
            sound?.PlayCues();

            // The quit path saves before the last frame's outputs, any of which may be a FIFO that a slow reader holds up.
            if (last)
                Quit(game);
            var report = reports?.Prepare(last, BugReports.TakeRequest());
            try
            {
                window.Present(renderer, Screenshots(script, last, reports));
            }
            catch (IOException e)
            {
                errors.WriteLine(e.Message);
                exitCode = FailureExitCode;
            }
            if (report is not null)
                reports!.SaveRequested(report, frame);
            if (frame == 1 && !last)
                firstFramePresented?.Invoke();

            if (window.CloseRequested)
                quit.Request();
            if (raise?.Take() == true)
            {
                window.BringForward();
                Log.Info("Another start on this data folder asked for the window: it is brought forward.");
            }
            if (last)
                break;
            pacer.WaitForNextFrame();
        }

        // A script error ends the loop before its last frame.
        Quit(game);
        if (reports is not null && !reports.SaveAtQuit(frame))
            exitCode = FailureExitCode;
        recorder?.End(frame);
        return exitCode;
    }

    private void Quit(IGameLoop game)
    {
        if (_quitRun)
            return;
        _quitRun = true;
        lock (_engine)
            game.Quit();
        deadline?.Progress();
    }

    /// <summary>The script's screenshots of this frame, then the last frame's and the bug reports'; the same list every frame.</summary>
    private List<string> Screenshots(InputScriptPlayer? script, bool last, BugReportSaver? reports)
    {
        _screenshots.Clear();
        if (script is not null)
        {
            for (var i = 0; i < script.Screenshots.Count; i++)
                _screenshots.Add(script.Screenshots[i]);
        }
        if (last && options.ScreenshotPath is { } path)
            _screenshots.Add(path);
        reports?.AddScreenshots(_screenshots, canDraw: !options.Headless && !window.IsMinimized);
        return _screenshots;
    }

    /// <summary>
    /// An interactive window that lost the focus drops to the background rate and is back at the full one in the frame
    /// it has it again; a script sets the rate itself, so a replay paces its frames as the recorded run did.
    /// </summary>
    private void FollowRate(InputScriptPlayer? script)
    {
        var rate = script?.FrameRate
            ?? (options.Headless || options.Fast || window.IsFocused ? FramePacer.FramesPerSecond : FramePacer.BackgroundFramesPerSecond);
        if (rate == pacer.Rate)
            return;
        pacer.Rate = rate;
        _recorder?.FrameRate(_frame, rate);
    }

    private void FollowBackground(IGameLoop game, ScriptRequests requests)
    {
        if (window.IsMinimized != _minimized)
        {
            _minimized = !_minimized;
            SetBackground(game, _minimized);
        }
        if ((requests & ScriptRequests.Pause) != 0)
            SetBackground(game, true);
        if ((requests & ScriptRequests.Resume) != 0)
            SetBackground(game, false);
    }

    private void SetBackground(IGameLoop game, bool inBackground)
    {
        if (inBackground == _inBackground)
            return;
        _inBackground = inBackground;
        _recorder?.Background(_frame, inBackground);
        lock (_engine)
            game.Pause(inBackground);
    }
}
