/*
 * Drives a game frame by frame on the calling thread until one frame counts as the last, then runs
 * the game's quit and returns an exit code. Each pass refills one input snapshot from the window,
 * hands it to the script, settles the background state, ticks the game unless it is in the
 * background, and presents. Window minimising and script requests feed the same background flag,
 * which carries over between frames.
 */
using Desktop.Input;

namespace Desktop.Hosting;

/// <summary>
/// The frame loop: input, script, <see cref="IGameLoop.Tick"/>, drawing, pacing; background and foreground changes; and
/// the quit path, whichever way the run ends (frame limit, scripted quit, closed window, signal).
/// </summary>
internal sealed class HostLoop(CommandLine options, IHostWindow window, FramePacer pacer, QuitRequest quit, TextWriter errors)
{
    public const int FailureExitCode = 1;

    private readonly List<string> _screenshots = [];
    /// <summary>
    /// The window state last seen, kept apart from what the game was last told, since a script can
    /// pause or resume without the window changing.
    /// </summary>
    private bool _minimized;
    private bool _inBackground;

    /// <summary>Runs frames until the run ends, then the quit path.</summary>
    /// <returns>The process exit code.</returns>
    public int Run(IGameLoop game, IButtonLocator buttons, IFrameRenderer? renderer, InputScriptPlayer? script)
    {
        var input = new InputSnapshot();
        var exitCode = 0;
        for (var frame = 1; ; frame++)
        {
            // Decided before the frame runs, so a quit requested later in this pass still gets one
            // more full frame. With Frames at 3, frames 1 to 3 run.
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
                // Leaves before this frame's tick and present, but the game's quit still runs.
                exitCode = CommandLine.UsageExitCode;
                break;
            }
            last |= (requests & ScriptRequests.Quit) != 0;

            FollowBackground(game, requests);
            if (!_inBackground)
                game.Tick(pacer.Seconds, input);

            try
            {
                window.Present(renderer, Screenshots(script, last));
            }
            catch (IOException e)
            {
                errors.WriteLine(e.Message);
                // The loop goes on after a failed present; the code is kept for the end.
                exitCode = FailureExitCode;
            }

            if (window.CloseRequested)
                quit.Request();
            if (last)
                break;
            pacer.WaitForNextFrame();
        }

        game.Quit();
        return exitCode;
    }

    /// <summary>The script's screenshots of this frame, then the last frame's; the same list every frame.</summary>
    private List<string> Screenshots(InputScriptPlayer? script, bool last)
    {
        _screenshots.Clear();
        if (script is not null)
        {
            for (var i = 0; i < script.Screenshots.Count; i++)
                _screenshots.Add(script.Screenshots[i]);
        }
        if (last && options.ScreenshotPath is { } path)
            _screenshots.Add(path);
        return _screenshots;
    }

    private void FollowBackground(IGameLoop game, ScriptRequests requests)
    {
        // Acts only on a change, so a script's pause outlasts later frames. With both requests in
        // one frame, resume wins.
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
        // Minimising an already paused game must not pause it twice.
        if (inBackground == _inBackground)
            return;
        _inBackground = inBackground;
        game.Pause(inBackground);
    }
}
