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
internal sealed class HostLoop(CommandLine options, IHostWindow window, FramePacer pacer, QuitRequest quit, TextWriter errors)
{
    public const int FailureExitCode = 1;

    private readonly List<string> _screenshots = [];
    private bool _minimized;
    private bool _inBackground;
    private InputRecorder? _recorder;
    private int _frame;

    /// <summary>Runs frames until the run ends, then the quit path.</summary>
    /// <param name="recorder">Takes each frame's input, pauses and resumes, and the end of the run.</param>
    /// <param name="reports">Saves the bug reports the game asks for and the one of <c>--bug-report</c> at quit.</param>
    /// <returns>The process exit code.</returns>
    /// <param name="sound">Plays each frame's sound cues; M mutes it.</param>
    /// <param name="firstFramePresented">Called once, after the first frame is on screen: work that can wait for it (the
    /// warm-up) does not delay it nor compete with the scene build and the first drawing.</param>
    public int Run(IGameLoop game, IButtonLocator buttons, IFrameRenderer? renderer, InputScriptPlayer? script,
        InputRecorder? recorder = null, BugReportSaver? reports = null, SoundPlayer? sound = null, Action? firstFramePresented = null)
    {
        _recorder = recorder;
        var keys = new HostKeys(window, sound);
        var input = new InputSnapshot();
        var exitCode = 0;
        var frame = 1;
        for (; ; frame++)
        {
            _frame = frame;
            var last = quit.IsRequested || frame == options.Frames;
            var size = window.Size;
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
            recorder?.Record(input);
            keys.Apply(input);
            FollowRate(script);

            FollowBackground(game, requests);
            if (!_inBackground)
                game.Tick(pacer.Seconds, input);
            sound?.PlayCues();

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
            if (frame == 1)
                firstFramePresented?.Invoke();

            if (window.CloseRequested)
                quit.Request();
            if (last)
                break;
            pacer.WaitForNextFrame();
        }

        game.Quit();
        if (reports is not null && !reports.SaveAtQuit(frame))
            exitCode = FailureExitCode;
        recorder?.End(frame);
        return exitCode;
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
        game.Pause(inBackground);
    }
}
