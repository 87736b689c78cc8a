/*
 * Drives HostLoop frame by frame without a real window or real waiting, and checks which calls
 * reach the game, in what order and at what time. Many tests go through Run, which joins a parsed
 * input script, FakeWindow, a manual clock and a RecordingGame. The loop's frame number reaches
 * FakeWindow through ReadInput and RecordingGame through Tick, and both keep lists that the tests
 * compare with exact sequences. Tests that need bug reports, sound or first-frame work build the
 * HostLoop themselves. The allocation test runs an EngineLoop instead of the RecordingGame and
 * measures it through SteadyFramesWindow.
 */
using System.Numerics;
using Desktop.Audio;
using Desktop.Hosting;
using Desktop.Hosting.BugReporting;
using Desktop.Hosting.FrameLoop;
using Desktop.Hosting.Timing;
using Desktop.Input;
using Desktop.Scenes;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scene;
using Tests.Shared;

namespace Desktop.Tests.Hosting;

/// <summary>
/// xUnit runs the test classes of one collection one after another, which matters here because
/// Engine, SceneManager and HostSwitches.Find work on static state.
/// </summary>
[Collection(InProcessWorld.Name)]
public sealed class HostLoopTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly QuitRequest _quit = new();
    private readonly FakeWindow _window = new();
    private readonly RecordingGame _game = new();
    private readonly StringWriter _errors = new();

    public void Dispose() => _errors.Dispose();

    [Fact]
    public void FrameLimit_TicksEachFrameOnTheCadence_ThenRunsTheQuitPath()
    {
        var exitCode = Run(new CommandLine { Frames = 3, ScreenshotPath = "/tmp/shot.png" });

        Assert.Equal(0, exitCode);
        Assert.Equal(["tick 1", "tick 2", "tick 3", "quit"], _game.Calls);
        // Times are multiplied by 60 and rounded to count in frames at 60 a second: the first tick
        // comes at 0 and the third after two waits, at 2/60 s.
        Assert.Equal([0.0, 1, 2], _game.TickSeconds.Select(s => Math.Round(s * 60, 9)));
        Assert.Equal([null, null, "/tmp/shot.png"], _window.Screenshots);
    }

    [Fact]
    public void TheQuitPath_SavesBeforeTheLastFrameIsPresented_WhoseScreenshotMayBeAFifoThatBlocks()
    {
        // Sharing one list puts the game's ticks and the window's presents in a single order,
        // which separate lists could not show.
        _window.Calls = _game.Calls;

        Run(new CommandLine { Frames = 2, ScreenshotPath = "/tmp/shot.png" });

        Assert.Equal(["tick 1", "present", "tick 2", "quit", "present /tmp/shot.png"], _game.Calls);
    }

    /// <summary>
    /// With one frame the first frame is also the last, so the quit path runs and the waiting work
    /// is not called; with three it runs between the first present and tick 2, when Screenshots
    /// holds one entry.
    /// </summary>
    [Theory]
    [InlineData(1, "tick 1, quit")]
    [InlineData(3, "tick 1, shown after 1 presented, tick 2, tick 3, quit")]
    public void WorkWaitingForTheFirstFrame_RunsOnce_AfterItIsPresented(int frames, string expected)
    {
        var loop = new HostLoop(new CommandLine { Frames = frames }, _window, new FramePacer(_clock), _quit, _errors);

        loop.Run(_game, _game, renderer: null, script: null,
            firstFramePresented: () => _game.Calls.Add($"shown after {_window.Screenshots.Count} presented"));

        Assert.Equal(expected, string.Join(", ", _game.Calls));
    }

    /// <summary>
    /// The third value is the recording's last line. A signal or a close that shows up in frame 2
    /// leaves frame 3 to be ticked as the last one, while a script's quit ends the run in its own
    /// frame, 2.
    /// </summary>
    public static TheoryData<string, string, string> WaysToQuit => new()
    {
        { "signal", "tick 1, tick 2, tick 3, quit", "3 quit" },
        { "window", "tick 1, tick 2, tick 3, quit", "3 quit" },
        { "script", "tick 1, tick 2, quit", "2 quit" },
    };

    [Theory]
    [MemberData(nameof(WaysToQuit))]
    public void EveryWayToQuit_RunsTheQuitPathOnce_SavesTheLastFrame_AndEndsTheRecording(string how, string expected, string recordedEnd)
    {
        var script = "";
        switch (how)
        {
            case "signal":
                _game.OnTick = frame => { if (frame == 2) _quit.Request(); };
                break;
            case "window":
                _window.CloseAfterFrame = 2;
                break;
            default:
                script = "2 quit";
                break;
        }

        var recording = new StringWriter();
        var exitCode = Run(new CommandLine { Frames = 100, ScreenshotPath = "/tmp/shot.png" }, script,
            new InputRecorder(WindowSize.Portrait, 1, null, recording));

        Assert.Equal(0, exitCode);
        Assert.Equal(expected, string.Join(", ", _game.Calls));
        // The leading newline makes the match a whole line, so an end such as "13 quit" would not
        // pass for "3 quit".
        Assert.EndsWith($"\n{recordedEnd}\n", recording.ToString());
        Assert.Equal("/tmp/shot.png", _window.Screenshots[^1]);
        Assert.Single(_window.Screenshots, s => s is not null);
    }

    /// <summary>
    /// Both ways hide the game in frames 3 and 4 and bring it back in frame 5, which ticks again at
    /// once. The script repeats pause and resume, and the window stays minimized for two frames, to
    /// show that only a change of state reaches the game.
    /// </summary>
    [Theory]
    [InlineData("window")]
    [InlineData("script")]
    public void Background_PausesOnce_StopsTicking_AndResumes(string how)
    {
        var script = "";
        if (how == "window")
            _window.MinimizedFrames = [3, 4];
        else
            script = "3 pause\n4 pause\n5 resume\n5 resume";

        Run(new CommandLine { Frames = 6 }, script);

        Assert.Equal(["tick 1", "tick 2", "pause", "resume", "tick 5", "tick 6", "quit"], _game.Calls);
    }

    /// <summary>
    /// The third value is the clock's reading at the end. Six frames have five waits between them,
    /// hence 5/60 s. In the last row the two waits after frames 3 and 4 last 0.1 s and the other
    /// three 1/60 s, so 0.25 s in all.
    /// </summary>
    public static TheoryData<CommandLine, string, double> RunsThatKeepTheFullRate => new()
    {
        { new CommandLine { Frames = 6, Headless = true }, "", 5.0 / 60 },
        { new CommandLine { Frames = 6, Fast = true }, "", 5.0 / 60 },
        { new CommandLine { Frames = 6 }, "1 key A", 5.0 / 60 },
        // A recording made in an unfocused window: its rate lines pace the replay, whatever the focus.
        { new CommandLine { Frames = 6 }, "3 rate 10\n5 rate 60", 3.0 / 60 + 2 * 0.1 },
    };

    [Fact]
    public void UnfocusedInteractiveWindow_DropsToTheBackgroundRate_AndIsBackAtOnce_RecordingEachChange()
    {
        _window.UnfocusedFrames = [3, 4];
        var recording = new StringWriter();

        Run(new CommandLine { Frames = 6 }, recorder: new InputRecorder(WindowSize.Portrait, 1, null, recording));

        // Frames 3 and 4 were unfocused: the waits after them last a tenth of a second; the focus is back in frame 5.
        Assert.Equal([0.0, 1, 2, 8, 14, 15], _game.TickSeconds.Select(s => Math.Round(s * 60, 9)));
        // Only changes are written: frame 4 keeps the rate of 10 and adds no line.
        Assert.Contains("\n3 rate 10\n5 rate 60\n6 quit\n", recording.ToString());

        // The recording replays on the same cadence in a window that has the focus the whole time.
        var recordedSeconds = _game.TickSeconds.ToList();
        _game.TickSeconds.Clear();
        _clock.Seconds = 0;
        _window.UnfocusedFrames = [];
        Run(new CommandLine { Frames = 6 }, recording.ToString());
        Assert.Equal(recordedSeconds, _game.TickSeconds);
    }

    [Theory]
    [MemberData(nameof(RunsThatKeepTheFullRate))]
    public void HeadlessFastAndScriptedRuns_NeverDropTheirRate_WhileUnfocused(CommandLine options, string script, double lastWait)
    {
        // Each frame is unfocused, so a run that followed the focus would wait 0.1 s after each
        // and end at 0.5 s.
        _window.UnfocusedFrames = [1, 2, 3, 4, 5, 6];

        Run(options, script);

        Assert.Equal(lastWait, _clock.Seconds, 9);
    }

    [Fact]
    public void MinimizedAndScriptedPause_ShareOneBackgroundState()
    {
        // The window is minimized in frame 2 alone, so in frame 3 both the window's return and the
        // script ask to resume; the one "resume" expected shows a single state behind both.
        _window.MinimizedFrames = [2];

        Run(new CommandLine { Frames = 4 }, "3 resume");

        Assert.Equal(["tick 1", "pause", "resume", "tick 3", "tick 4", "quit"], _game.Calls);
    }

    [Fact]
    public void ScriptedInput_ReachesTheTickOfItsFrame()
    {
        Run(new CommandLine { Frames = 3 }, "2 tap 10 20\n3 text hi");

        Assert.Equal((2, true, new Vector2(10, 20)), _game.Presses.Single());
        Assert.Equal("hi", _game.TypedText);
    }

    [Fact]
    public void ClickOnAMissingButton_EndsWithExitCode2_AfterTheQuitPath()
    {
        // The click fails before frame 2 is ticked, so the quit path follows tick 1 directly and
        // the other eight frames are not run.
        var exitCode = Run(new CommandLine { Frames = 10, InputScriptPath = "/tmp/play.txt" }, "2 click Nowhere");

        Assert.Equal(2, exitCode);
        Assert.Equal(["tick 1", "quit"], _game.Calls);
        Assert.Equal("Input script /tmp/play.txt, line 1: no visible button labelled \"Nowhere\" at frame 2; no button can be clicked in that frame.", _errors.ToString().Trim());
    }

    [Fact]
    public void ScriptedScreenshots_AreSavedInTheirFrames_BesideTheLastFramesOne()
    {
        var folder = Path.GetTempPath();
        string In(string name) => Path.Combine(folder, name);

        Run(new CommandLine { Frames = 4, ScreenshotPath = In("last.png") },
            $"1 screenshot {In("start.png")}\n3 screenshot {In("a.png")}\n3 screenshot {In("b.png")}\n4 screenshot {In("end.png")}");

        Assert.Equal([In("start.png"), null, $"{In("a.png")} + {In("b.png")}", $"{In("end.png")} + {In("last.png")}"], _window.Screenshots);
    }

    /// <summary>
    /// The empty script tests the command line's path, saved in the last frame; the other row fails
    /// in frame 1. That failure does not stop the run: tick 2 still comes, and the failure shows
    /// only in the exit code and the error line.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1 screenshot /tmp/early.png")]
    public void ScreenshotThatCannotBeSaved_EndsWithExitCode1_AfterTheQuitPath(string script)
    {
        _window.ScreenshotError = "cannot write the screenshot";

        var exitCode = Run(new CommandLine { Frames = 2, ScreenshotPath = script.Length == 0 ? "/tmp/x/shot.png" : null }, script);

        Assert.Equal(1, exitCode);
        Assert.Equal(["tick 1", "tick 2", "quit"], _game.Calls);
        Assert.Equal("cannot write the screenshot", _errors.ToString().Trim());
    }

    [Fact]
    public void SteadyFrames_OfTheEngineRunningTheTestScene_AllocateNothing()
    {
        // The script's last action is in frame 12, so its input has passed before counting starts
        // at frame 21.
        var script = InputScript.Parse("5 click Tap me\n9 key A\n9 text x\n12 tap 270 818");
        long AllocatedInSteadyFrames()
        {
            var quit = new QuitRequest();
            var engine = new EngineLoop(WindowSize.Portrait, EngineLoop.BaseDpi, quit);
            SceneManager.LoadNow(TestScene.Build);
            var window = new SteadyFramesWindow(new HeadlessWindow(WindowSize.Portrait), from: 21, to: 2000);
            var loop = new HostLoop(new CommandLine { Frames = 2000 }, window, new FramePacer(new InstantClock()), quit, _errors);
            var player = new InputScriptPlayer(script);
            using var recorder = new InputRecorder(WindowSize.Portrait, 1, () => "code", TextWriter.Null);
            var reports = new BugReportSaver(new BugReportWriter(new CommandLine(), 1, "{}", () => null), recorder, Path.GetTempPath(), null);
            loop.Run(engine, new UiButtonLocator(), renderer: null, player, recorder, reports);
            return window.Allocated;
        }

        try
        {
            // The first run's count is thrown away: it gets one-time work out of the way, such as
            // static initialization and the growth of kept buffers, which the second run would
            // otherwise count.
            AllocatedInSteadyFrames();
            Assert.Equal(0, AllocatedInSteadyFrames());
        }
        finally
        {
            Engine.Reset(new Platform.Timing.ManualClock());
        }
    }

    /// <summary>
    /// The request made in tick 2 is answered in frame 3, so that report's screenshot is the third
    /// entry and its input ends with "3 quit", although the run goes on to frame 5. The report at
    /// quit belongs to the last frame and holds the whole input; frame 4 is minimized so that the
    /// two recordings also differ by a pause and a resume.
    /// </summary>
    [Fact]
    public void BugReports_TheGamesInTheFrameAfterItAsked_AndTheCommandLinesAtQuit_EachWithTheInputUpToThen()
    {
        using var data = new TempFolder();
        var atQuit = Path.Combine(data.Path, "at-quit");
        _game.OnTick = frame => { if (frame == 2) BugReports.Request(); };
        using var recorder = new InputRecorder(WindowSize.Portrait, 9, null, null);
        var reports = new BugReportSaver(new BugReportWriter(new CommandLine(), 9, "{\"start\":1}", () => "1 play_level\n"), recorder, data.Path, atQuit);
        _window.MinimizedFrames = [4];

        SceneManager.LoadNow(() => new SceneObject("note").AddComponent<ScreenNote>());
        var note = SceneSearch.FindFirst<ScreenNote>()!;

        var player = new InputScriptPlayer(InputScript.Parse("2 text ab"));
        int exitCode;
        string? shown;
        try
        {
            exitCode = new HostLoop(new CommandLine { Frames = 5 }, _window, new FramePacer(_clock), _quit, _errors)
                .Run(_game, _game, renderer: null, player, recorder, reports);
            shown = note.Text;
        }
        finally
        {
            Engine.Reset(new Platform.Timing.ManualClock());
        }

        Assert.Equal(0, exitCode);
        var asked = Assert.Single(Directory.GetDirectories(Path.Combine(data.Path, BugReportWriter.FolderName)));
        // The player sees where the asked-for report went; the one at quit is the command line's own.
        Assert.Equal(BugReportSaver.SavedNote + asked, shown);
        Assert.Equal([null, null, Path.Combine(asked, "screenshot.png"), null, Path.Combine(atQuit, "screenshot.png")], _window.Screenshots);
        Assert.Equal("size 540x960\nseed 9\n2 text ab\n3 quit\n", File.ReadAllText(Path.Combine(asked, BugReportWriter.InputFile)));
        Assert.Equal("size 540x960\nseed 9\n2 text ab\n4 pause\n5 resume\n5 quit\n", File.ReadAllText(Path.Combine(atQuit, BugReportWriter.InputFile)));
        Assert.Equal("{\"start\":1}", File.ReadAllText(Path.Combine(atQuit, BugReportWriter.StartPreferencesFile)));
        Assert.Equal("1 play_level\n", File.ReadAllText(Path.Combine(asked, BugReportWriter.TrackedEventsFile)));
        using var info = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(asked, BugReportWriter.InfoFile)));
        Assert.Equal((9, 3), (info.RootElement.GetProperty("seed").GetInt32(), info.RootElement.GetProperty("frame").GetInt32()));
    }

    /// <summary>
    /// Frames 1 and 2 each toggle once, by F11 and by Enter with LeftAlt, and M in frame 4 mutes.
    /// The blocker goes up in tick 5, so F11 in frame 6 and M in frame 7 must do nothing: otherwise
    /// the count would be 3 and the sound on again.
    /// </summary>
    [Theory]
    [InlineData("overlay")]
    [InlineData("pause card")]
    public void F11_AndAltEnter_ToggleFullScreen_AndMMutes_ButNotWhileAnOverlayOrThePauseCardHasTheInput(string blocker)
    {
        var overlay = new TakeAll();
        _game.OnTick = frame =>
        {
            if (frame != 5)
                return;
            if (blocker == "overlay")
                Engine.PointerStages.AddFirst(overlay);
            else
                SceneManager.LoadNow(() => new SceneObject("pause").AddComponent<PauseMenu>().canvas = new SceneObject("card"));
        };
        using var sound = new SoundPlayer(device: null, muted: false);
        // Enter alone and Alt alone are the game's; frames 6 to 8 come while the blocker is up.
        const string script = "1 key F11\n2 key LeftAlt\n2 key Enter\n3 key Enter\n4 key M\n6 key F11\n7 key M\n8 quit\n";

        try
        {
            var player = new InputScriptPlayer(InputScript.Parse(script));
            new HostLoop(new CommandLine(), _window, new FramePacer(_clock), _quit, _errors)
                .Run(_game, _game, renderer: null, player, sound: sound);
        }
        finally
        {
            Engine.PointerStages.Remove(overlay);
        }

        Assert.Equal(2, _window.FullScreenToggles);
        Assert.True(sound.Muted);
    }

    /// <summary>
    /// Flips asked for in tick 2 first show in tick 3. The M key of frame 4 is handled before that
    /// frame's tick, so tick 4 already reports the sound as on, while full screen stays as the game
    /// set it: one toggle in all.
    /// </summary>
    [Fact]
    public void TheGamesSwitches_AreReportedBeforeEachTick_AndItsFlipsCarriedOutAfterIt()
    {
        using var sound = new SoundPlayer(device: null, muted: false);
        var seen = new List<string>();
        try
        {
            SceneManager.LoadNow(() => new SceneObject("switches").AddComponent<HostSwitches>());
            var switches = HostSwitches.Find()!;
            _game.OnTick = frame =>
            {
                seen.Add($"{frame}: muted {switches.IsMuted}, full screen {switches.IsFullScreen}");
                if (frame == 2)
                {
                    switches.AskToggleSound();
                    switches.AskToggleFullScreen();
                }
            };
            var player = new InputScriptPlayer(InputScript.Parse("4 key M\n5 quit\n"));
            new HostLoop(new CommandLine(), _window, new FramePacer(_clock), _quit, _errors)
                .Run(_game, _game, renderer: null, player, sound: sound);
        }
        finally
        {
            Engine.Reset(new Platform.Timing.ManualClock());
        }

        Assert.Equal(["1: muted False, full screen False", "2: muted False, full screen False", "3: muted True, full screen True",
            "4: muted False, full screen True", "5: muted False, full screen True"], seen);
        Assert.Equal(1, _window.FullScreenToggles);
    }

    /// <summary>
    /// The first folder lies under a-file, which is a plain file, so no directory can be made
    /// there. The second is rooted, so Path.Combine drops the temporary folder and yields it
    /// unchanged; Linux does not let a program create entries in /proc. The last two rows leave the
    /// report folder usable but put a directory where one of its files belongs.
    /// </summary>
    [Theory]
    [InlineData("a-file/report", "")]
    [InlineData("/proc/norvak-report", "")]
    [InlineData("report", BugReportWriter.InputFile)]
    [InlineData("report", BugReportWriter.ScreenshotFile)]
    public void BugReportAtQuit_ThatCannotBeSaved_FailsTheRun(string folder, string blockedByFolder)
    {
        using var data = new TempFolder();
        File.WriteAllText(Path.Combine(data.Path, "a-file"), "");
        var atQuit = Path.Combine(data.Path, folder);
        if (blockedByFolder.Length > 0)
            Directory.CreateDirectory(Path.Combine(atQuit, blockedByFolder));
        using var recorder = new InputRecorder(WindowSize.Portrait, 9, null, null);
        var reports = new BugReportSaver(new BugReportWriter(new CommandLine(), 9, "{}", () => null), recorder, data.Path, atQuit);

        // FakeWindow writes no files and has no ScreenshotError here, so in the screenshot row the
        // failure cannot come from Present.
        var exitCode = new HostLoop(new CommandLine { Frames = 3 }, _window, new FramePacer(_clock), _quit, _errors)
            .Run(_game, _game, renderer: null, script: null, recorder, reports);

        Assert.Equal(HostLoop.FailureExitCode, exitCode);
    }

    /// <summary>
    /// A script's resize is the frame's size from its frame on, while the window is still taking it; a size the window
    /// cannot take, at once or within the frames it is given, ends the run as a failure with one line.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0, "540x960 700x800", "")]
    [InlineData("the screen is 640x480", false, 1, "540x960", "line 1: the window cannot be 700x800 at frame 2: the screen is 640x480.")]
    [InlineData(null, true, 1, "540x960 700x800", "line 1: the window did not become 700x800 within 60 frames; it is 540x960.")]
    public void AScriptedResize_IsTheFramesSize_OrFailsTheRun(string? problem, bool keepsItsSize, int exitCode, string sizes, string error)
    {
        _window.ResizeProblem = problem;
        _window.KeepsItsSize = keepsItsSize;

        // The quit in frame 80 leaves room for the 60 frames a window is given after the resize in
        // frame 2, so in the third row the loop's own limit ends the run and not the script.
        var code = Run(new CommandLine { Frames = 100, InputScriptPath = "run.txt" }, "2 resize 700x800\n80 quit");

        Assert.Equal(exitCode, code);
        // The third row expects 700x800 in the ticks although FakeWindow.Size stays 540x960: a
        // tick gets the size the script asked for, not the window's.
        Assert.Equal(sizes, string.Join(' ', _game.Sizes.Distinct()));
        Assert.Equal(error.Length == 0 ? "" : $"Input script run.txt, {error}\n", _errors.ToString().Replace("\r", ""));
        Assert.Equal("quit", _game.Calls[^1]);
    }

    /// <summary>
    /// An empty script means no player at all, not a player with nothing to do. The loop is built
    /// anew on each call, but the window, game, clock, quit request and error writer are the
    /// fixture's and keep what an earlier call left in them.
    /// </summary>
    private int Run(CommandLine options, string script = "", InputRecorder? recorder = null)
    {
        var player = script.Length == 0 ? null : new InputScriptPlayer(InputScript.Parse(script));
        var loop = new HostLoop(options, _window, new FramePacer(_clock), _quit, _errors);
        return loop.Run(_game, _game, renderer: null, player, recorder);
    }

    /// <summary>Stands for an open developer overlay, first in line for the pointer.</summary>
    private sealed class TakeAll : IPointerStage
    {
        public bool HandlePointer() => true;
    }

    /// <summary>
    /// Counts what the frame loop's thread allocates from the start of frame <c>from</c> to the start of frame <c>to</c>.
    /// A run's start and quit path allocate, and a whole run's count moves by part of an allocation buffer when another
    /// thread's background collection lands in it; the steady frames begin after a blocking collection, so a thread
    /// that then allocates nothing holds no buffer that could move its count.
    /// </summary>
    private sealed class SteadyFramesWindow(IHostWindow window, int from, int to) : IHostWindow
    {
        private long _start;

        /// <summary>
        /// Starts at -1 so that a run which does not reach the closing frame cannot pass for one
        /// that allocated nothing.
        /// </summary>
        public long Allocated { get; private set; } = -1;

        public WindowSize Size => window.Size;

        public bool IsMinimized => window.IsMinimized;

        public bool CloseRequested => window.CloseRequested;

        public bool IsFullScreen => window.IsFullScreen;

        public bool IsFocused => window.IsFocused;

        public bool Resize(WindowSize size, out string? problem) => window.Resize(size, out problem);

        public void ToggleFullScreen() => window.ToggleFullScreen();

        public void BringForward() => window.BringForward();

        public void ReadInput(InputSnapshot input)
        {
            // The inner read comes first, so the count leaves out the read of the opening frame
            // and takes in that of the closing one.
            window.ReadInput(input);
            if (input.Frame == from)
            {
                GC.Collect(0, GCCollectionMode.Forced, blocking: true);
                // The counter belongs to the calling thread and only grows, so the difference
                // means something only while the loop reads input on one thread throughout.
                _start = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (input.Frame == to)
            {
                Allocated = GC.GetAllocatedBytesForCurrentThread() - _start;
            }
        }

        public void Present(IFrameRenderer? renderer, IReadOnlyList<string> screenshotPaths) => window.Present(renderer, screenshotPaths);
    }

    private sealed class InstantClock : IFrameClock
    {
        public double Seconds { get; private set; }

        /// <summary>
        /// Jumps to the asked time instead of waiting, so 2000 frames pass without delay. Max keeps
        /// the clock from going back: WaitUntil(1.0) at 2.0 leaves Seconds at 2.0.
        /// </summary>
        public void WaitUntil(double seconds) => Seconds = Math.Max(Seconds, seconds);
    }

    private sealed class FakeWindow : IHostWindow
    {
        /// <summary>
        /// The last frame read, 0 until the first ReadInput. The state properties compare with it,
        /// so they change only when the loop reads input.
        /// </summary>
        private int _frame;

        public int[] MinimizedFrames { get; set; } = [];

        public int[] UnfocusedFrames { get; set; } = [];

        public int CloseAfterFrame { get; set; }

        public string? ScreenshotError { get; set; }

        public List<string?> Screenshots { get; } = [];

        /// <summary>Where each presented frame is noted, with its screenshots, when set.</summary>
        public List<string>? Calls { get; set; }

        public WindowSize Size { get; set; } = WindowSize.Portrait;

        /// <summary>Why the window refuses every size asked of it, or null to take each at once.</summary>
        public string? ResizeProblem { get; set; }

        /// <summary>The window takes a size asked of it but never shows it.</summary>
        public bool KeepsItsSize { get; set; }

        public bool IsFullScreen => FullScreenToggles % 2 == 1;

        public int FullScreenToggles { get; private set; }

        public bool Resize(WindowSize size, out string? problem)
        {
            problem = ResizeProblem;
            if (problem is null && !KeepsItsSize)
                Size = size;
            return problem is null;
        }

        public void ToggleFullScreen() => FullScreenToggles++;

        public int BroughtForward { get; private set; }

        public void BringForward() => BroughtForward++;

        public bool IsMinimized => MinimizedFrames.Contains(_frame);

        public bool IsFocused => !UnfocusedFrames.Contains(_frame);

        /// <summary>
        /// With CloseAfterFrame at its default 0 this holds only before the first ReadInput, as
        /// frames are numbered from 1. Set to 2, it holds from the read of frame 2 until that of
        /// frame 3.
        /// </summary>
        public bool CloseRequested => _frame == CloseAfterFrame;

        public void ReadInput(InputSnapshot input) => _frame = input.Frame;

        /// <summary>Each frame's screenshot paths joined by " + ", or null for a frame without one.</summary>
        public void Present(IFrameRenderer? renderer, IReadOnlyList<string> screenshotPaths)
        {
            // Both lists are filled before the throw below, so a frame whose screenshot fails is
            // still noted.
            Screenshots.Add(screenshotPaths.Count == 0 ? null : string.Join(" + ", screenshotPaths));
            Calls?.Add(string.Join(" ", ["present", .. screenshotPaths]));
            if (screenshotPaths.Count > 0 && ScreenshotError is not null)
                throw new IOException(ScreenshotError);
        }
    }

    private sealed class RecordingGame : IGameLoop, IButtonLocator
    {
        public List<string> Calls { get; } = [];

        public List<double> TickSeconds { get; } = [];

        public List<string> Sizes { get; } = [];

        public List<(int Frame, bool Down, Vector2 At)> Presses { get; } = [];

        public string TypedText { get; private set; } = "";

        public Action<int>? OnTick { get; set; }

        public void Tick(double realSeconds, InputSnapshot input)
        {
            Calls.Add($"tick {input.Frame}");
            Sizes.Add($"{input.ScreenWidth}x{input.ScreenHeight}");
            TickSeconds.Add(realSeconds);
            if (input.PointerPressed)
                Presses.Add((input.Frame, input.PointerDown, input.PointerPosition));
            TypedText += input.Text.ToString();
            // OnTick runs last, after this tick is noted, so what a test does in it can only
            // change what the loop does next.
            OnTick?.Invoke(input.Frame);
        }

        public void Pause(bool paused) => Calls.Add(paused ? "pause" : "resume");

        public void Quit() => Calls.Add("quit");

        /// <summary>
        /// No button is found here, so a script's click fails whatever its label; the allocation
        /// test, whose script clicks, passes a UiButtonLocator instead.
        /// </summary>
        public bool TryFind(string text, out Vector2 windowPoint)
        {
            windowPoint = default;
            return false;
        }

        public IReadOnlyList<string> VisibleLabels() => [];
    }
}
