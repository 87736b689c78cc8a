/*
 * Checks that a run's input, recorded as script text, reads as expected and replays as the same
 * input at the same frames. Tests build frames as actions on a snapshot: BeginFrame comes first,
 * then the action, then the recorder's Record, and End closes the text one frame after the last.
 * The replay tests parse that text and let an InputScriptPlayer fill fresh frames, then compare
 * descriptions of both runs. The unlock code gets special care, because a recording must hold the
 * word unlock in place of the typed characters. Other tests cover a failing disk and the memory
 * cost of an idle frame.
 */
using System.Numerics;
using Desktop.Hosting;
using Desktop.Input;
using Platform.Device;
using Platform.Diagnostics;
using Tests.Shared;

namespace Desktop.Tests.Input;

[Collection(InProcessWorld.Name)]
public class InputRecorderTests
{
    /// <summary>
    /// Recorder and player both get this through a delegate: the one to recognise the typing, the
    /// other to type it back for an unlock line.
    /// </summary>
    private const string Code = "tum42";

    private static readonly WindowSize s_size = new(540, 960);

    /// <summary>What a window could report, frame by frame from frame 1: a quick tap, a click inside one frame, a drag
    /// that leaves the window, the wheel, keys, and the unlock code typed in bits after a false start.</summary>
    private static readonly Action<InputSnapshot>[] s_played =
    [
        i => Pointer(i, 10, 20, down: true, pressed: true),
        i => Pointer(i, 10, 20, released: true),
        i => Pointer(i, 30, 40, pressed: true, released: true),
        i => Pointer(i, 50, 60, down: true, pressed: true),
        i => Pointer(i, 55, 65, down: true),
        i => Pointer(i, -5, 2000, down: true),
        i => Pointer(i, 70, 80, released: true),
        i => { i.AddWheel(-1); i.AddKey(Key.Backspace); i.AddText("tu"); },
        i => i.AddText("x TU"),
        i => i.AddText("m4"),
        i => { i.AddText("2"); i.AddKey(Key.Enter); },
        i => i.AddText("tu"),
        i => i.AddKey(Key.A),
    ];

    /// <summary>
    /// A press and a release at the same point in the next frame become one tap, as in frames 1 and
    /// 2. In frame 3 both fall in one frame, which a tap cannot express, so down and up are
    /// written. The point (-5, 2000) of frame 6 is clamped to the last pixel inside the window, 0
    /// 959. The "tu" of frame 8 is written as text because the x after it rules the code out; the
    /// "TU" of frame 9 starts it again in capitals, and frame 11 completes it.
    /// </summary>
    [Fact]
    public void Recording_WritesThePointerAsTheEngineSawIt_AndTheUnlockCodeAsUnlock()
    {
        var recorded = Record(s_played, out var snapshot);

        // A raw string takes its line breaks from the source file, so any \r is removed before
        // comparing with the recorder's \n.
        Assert.Equal("""
            size 540x960
            seed 7
            1 tap 10 20
            3 down 30 40
            3 up 30 40
            4 down 50 60
            5 move 55 65
            6 move 0 959
            7 up 70 80
            8 wheel -1
            8 text tu
            8 key Backspace
            9 text x 
            11 unlock
            11 key Enter
            12 text tu
            13 key A
            14 quit

            """.Replace("\r", ""), recorded);
        Assert.DoesNotContain(Code, recorded, StringComparison.OrdinalIgnoreCase);
        // "tu" at frame 12 may still become the code: a snapshot leaves it out.
        Assert.EndsWith("11 key Enter\n12 quit\n", snapshot);
    }

    /// <summary>The code typed on a real keyboard, each character with the key that typed it, in ways a replay must not
    /// type back piece by piece.</summary>
    public static TheoryData<string, Action<InputSnapshot>[], string> TypedOnAKeyboard => new()
    {
        {
            "keys with their text, Shift for a capital",
            [
                i => { i.AddText("T"); i.AddKey(Key.LeftShift); i.AddKey(Key.T); },
                i => Typed(i, "u", Key.U), i => Typed(i, "m", Key.M),
                i => Typed(i, "4", Key.Digit4), i => Typed(i, "2", Key.Digit2),
            ],
            "1 key LeftShift\n5 unlock\n"
        },
        {
            "a Backspace correction",
            [
                i => Typed(i, "t", Key.T), i => Typed(i, "u", Key.U), i => Typed(i, "x", Key.X),
                i => i.AddKey(Key.Backspace), i => Typed(i, "m", Key.M),
                i => Typed(i, "4", Key.Digit4), i => Typed(i, "2", Key.Digit2),
            ],
            "7 unlock\n"
        },
        {
            "two pieces with a tap between",
            [
                i => Typed(i, "t", Key.T), i => Typed(i, "u", Key.U),
                i => Pointer(i, 30, 40, pressed: true, released: true),
                i => Typed(i, "m", Key.M), i => Typed(i, "4", Key.Digit4), i => Typed(i, "2", Key.Digit2),
            ],
            "3 down 30 40\n3 up 30 40\n6 unlock\n"
        },
        {
            "a false start, then text that is not the code",
            [
                i => Typed(i, "t", Key.T), i => Typed(i, "o", Key.O), i => Typed(i, "p", Key.P),
            ],
            "1 text t\n1 key T\n2 text o\n2 key O\n3 text p\n3 key P\n"
        },
    };

    /// <summary>
    /// Keys that typed a part of the code are dropped with their text, while LeftShift types
    /// nothing and stays. In the Backspace case neither the wrong x nor its correction is written,
    /// only unlock at frame 7, where the last character came. A tap between two pieces keeps its
    /// own frame 3. When "o" follows "t" the code is ruled out, and the withheld text and keys are
    /// written at the frames they were typed in.
    /// </summary>
    [Theory]
    [MemberData(nameof(TypedOnAKeyboard))]
    public void TheCodeTypedOnAKeyboard_IsRecordedAsUnlock_WithoutTheKeysOrPiecesThatTypedIt(string way, Action<InputSnapshot>[] frames, string expected)
    {
        var recorded = Record(frames, out _);

        // A plain True check lets the message name the way of typing along with the whole
        // recording.
        Assert.True($"size 540x960\nseed 7\n{expected}{frames.Length + 1} quit\n" == recorded, $"{way}:\n{recorded}");
    }

    [Fact]
    public void Replaying_TheRecording_FeedsTheSameInputAtTheSameFrames()
    {
        var played = Frames(s_played, script: null);
        // The array holds only nulls, so whatever appears in these frames comes from the script.
        var replayed = Frames(new Action<InputSnapshot>[s_played.Length], new InputScriptPlayer(InputScript.Parse(Record(s_played, out _)), () => Code));

        Assert.Equal(string.Join('\n', played), string.Join('\n', replayed));
        // Index 10 is frame 11. The typed text up to there is "tu", "x tu", "m4" and "2" joined,
        // which shows that the code is complete before Enter is handled in the same frame.
        Assert.Contains("keys=Enter after tux tum42", played[10]);
    }

    /// <summary>
    /// A window that went from 700x800 to 540x960 and into full screen, a tap low in the new size, Alt held while Enter
    /// is pressed, and a gamepad connected and pressed: each is written at its frame, and the replay hands the engine
    /// the same frames.
    /// </summary>
    [Fact]
    public void WindowChangesAndHeldKeys_AreRecordedAtTheirFrames_AndReplayAsPlayed()
    {
        // Entry n - 1 is the size in frame n. The tap at Y 864 lies below the 800 pixels of the
        // first size, so the recording is only valid if the resize of frame 2 is written ahead of
        // it.
        WindowSize[] sizes = [new(700, 800), new(540, 960), new(540, 960), new(540, 960), new(540, 960), new(540, 960), new(540, 960), new(1280, 720), new(1280, 720)];
        Action<InputSnapshot>?[] played =
        [
            null,
            null,
            i => Pointer(i, 100, 864, down: true, pressed: true),
            i => Pointer(i, 100, 864, released: true),
            i => { i.AddKey(Key.LeftAlt); },
            i => { i.HoldKey(Key.LeftAlt); i.AddKey(Key.GamepadSouth); },
            i => { i.HoldKey(Key.LeftAlt); i.AddKey(Key.Enter); },
            null,
            i => i.AddKey(Key.F11),
        ];
        var file = new StringWriter();
        var recorder = new InputRecorder(sizes[0], 7, () => Code, file);
        var seen = new List<string>();
        var input = new InputSnapshot();
        for (var frame = 1; frame <= played.Length; frame++)
        {
            input.BeginFrame(frame, sizes[frame - 1].Width, sizes[frame - 1].Height);
            played[frame - 1]?.Invoke(input);
            // Connected in frames 6 to 8, so "gamepad on" belongs to frame 6 and "gamepad off" to
            // frame 9.
            input.SetGamepad(frame is >= 6 and < 9);
            // The recorder is told of full screen before it records frame 8, and the change is
            // expected at that frame, ahead of the resize.
            if (frame == 8)
                recorder.FullScreen(true);
            recorder.Record(input);
            seen.Add(Seen(input, fullScreen: frame >= 8));
        }
        // LeftAlt goes down in frame 5, is held in 6 and 7 and is missing in 8, which gives
        // keydown at 5 and keyup at 8. Keys that last a single frame, such as F11, are written as
        // plain key lines.
        recorder.End(played.Length + 1);

        Assert.Equal("""
            size 700x800
            seed 7
            2 resize 540x960
            3 tap 100 864
            5 keydown LeftAlt
            6 gamepad on
            6 key GamepadSouth
            7 key Enter
            8 keyup LeftAlt
            8 fullscreen on
            8 resize 1280x720
            9 gamepad off
            9 key F11
            10 quit

            """.Replace("\r", ""), file.ToString());

        // The replay window starts at the first recorded size; later sizes must come from the
        // script's resize lines.
        var window = new HeadlessWindow(sizes[0]);
        var replay = new InputScriptPlayer(InputScript.Parse(file.ToString()), () => Code);
        var replayed = new List<string>();
        input = new InputSnapshot();
        for (var frame = 1; frame <= played.Length; frame++)
        {
            // Window changes are applied before BeginFrame because the frame starts with the size
            // they result in; the pointer and keys follow once the frame is open.
            var size = replay.ApplyWindow(frame, window);
            input.BeginFrame(frame, size.Width, size.Height);
            replay.Apply(input, new NoButtons());
            replayed.Add(Seen(input, window.IsFullScreen));
        }
        Assert.Equal(seen, replayed);
    }

    /// <summary>
    /// Describes a frame by what both runs must share, including the window size and the held Alt,
    /// so that a difference shows up as readable text.
    /// </summary>
    private static string Seen(InputSnapshot input, bool fullScreen) =>
        $"{input.Frame}: {input.ScreenWidth}x{input.ScreenHeight} full={fullScreen} {input.PointerPosition} pressed={input.PointerPressed} " +
        $"released={input.PointerReleased} keys={string.Join(',', input.KeysPressed.ToArray())} alt={input.IsHeld(Key.LeftAlt)} pad={input.GamepadConnected}";

    [Fact]
    public void AFileOnAFullDisk_StopsTheRecordingWithOneError_AndTheRunIsStillRecordedInMemory()
    {
        var log = new MemoryLogSink();
        // The log is shared by the process, so the sink is removed in the finally block even when
        // a check fails.
        Log.AddSink(log);
        try
        {
            // On Linux /dev/full opens normally but refuses writes with a disk-full error, so the
            // failure comes while recording and not when the file is opened.
            var recorder = new InputRecorder(s_size, 7, () => Code,
                new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)));
            var input = new InputSnapshot();
            for (var frame = 1; frame <= 3; frame++)
            {
                input.BeginFrame(frame, s_size.Width, s_size.Height);
                s_played[frame - 1](input);
                recorder.Record(input);
            }
            var snapshot = recorder.Snapshot(3);
            // Ending and disposing after the failure must neither throw nor log the error a second
            // time.
            recorder.End(4);
            recorder.Dispose();

            var entries = new List<LogEntry>();
            log.CopyTo(entries);
            Assert.True(recorder.Failed);
            Assert.Single(entries, e => e.Message.StartsWith("The input recording stopped: ", StringComparison.Ordinal));
            // The snapshot still holds all three frames: the press and release of frames 1 and 2
            // as one tap, then the down and up of frame 3.
            Assert.EndsWith("seed 7\n1 tap 10 20\n3 down 30 40\n3 up 30 40\n3 quit\n", snapshot);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void AnIdleFrame_AllocatesNothing()
    {
        // TextWriter.Null discards what it is given, so the measurement is about the recorder and
        // not a growing buffer.
        using var recorder = new InputRecorder(s_size, 7, () => Code, TextWriter.Null);
        var input = new InputSnapshot();
        var frame = 0;

        var bytes = Allocations.OfWarmRun(() =>
        {
            // The counter lives outside the lambda, so repeated runs see rising frame numbers, as
            // in a real run.
            input.BeginFrame(++frame, s_size.Width, s_size.Height);
            recorder.Record(input);
        });

        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Puts the character and its key into the same frame, as a keyboard does; the recorder has to
    /// link the two to drop both.
    /// </summary>
    private static void Typed(InputSnapshot input, string text, Key key)
    {
        input.AddText(text);
        input.AddKey(key);
    }

    private static void Pointer(InputSnapshot input, float x, float y, bool down = false, bool pressed = false, bool released = false) =>
        input.SetPointer(new Vector2(x, y), down, pressed, released);

    /// <summary>Records the frames into a file as the run goes, and gives what the file holds once the run ends.</summary>
    private static string Record(Action<InputSnapshot>[] frames, out string snapshot)
    {
        var file = new StringWriter();
        var recorder = new InputRecorder(s_size, 7, () => Code, file);
        var input = new InputSnapshot();
        // Stays empty for a run shorter than 12 frames.
        snapshot = "";
        for (var frame = 1; frame <= frames.Length; frame++)
        {
            input.BeginFrame(frame, s_size.Width, s_size.Height);
            frames[frame - 1](input);
            recorder.Record(input);
            // In s_played this is the frame with an unfinished "tu", so the snapshot is taken
            // while the recorder is still holding text back.
            if (frame == 12)
                snapshot = recorder.Snapshot(frame);
        }
        recorder.End(frames.Length + 1);
        return file.ToString();
    }

    /// <summary>
    /// What the engine is handed each frame, and the text typed before each key; the unlock code is typed at once in the
    /// frame it was completed in, in lower case as the cheat panel compares it.
    /// </summary>
    private static List<string> Frames(Action<InputSnapshot>?[] frames, InputScriptPlayer? script)
    {
        var seen = new List<string>();
        var typed = "";
        var input = new InputSnapshot();
        for (var frame = 1; frame <= frames.Length; frame++)
        {
            input.BeginFrame(frame, s_size.Width, s_size.Height);
            frames[frame - 1]?.Invoke(input);
            script?.Apply(input, new NoButtons());
            // The recorder writes clamped points, so the played (-5, 2000) must be clamped here
            // too, or it would differ from the replayed (0, 959).
            var at = Vector2.Clamp(input.PointerPosition, Vector2.Zero, new Vector2(s_size.Width - 1, s_size.Height - 1));
            // Text is gathered over the run because a player types the code in pieces over frames
            // 9 to 11 while the replay types it all in frame 11. Comparing frame by frame would
            // fail though the result is the same.
            typed += input.Text.ToString().ToLowerInvariant();
            var keys = string.Join(',', input.KeysPressed.ToArray());
            // The gathered text is shown only in frames with a key, where both runs must have
            // reached the same text. In frame 10 they differ, but no key is pressed there.
            seen.Add($"{frame}: {at} down={input.PointerDown} pressed={input.PointerPressed} released={input.PointerReleased} " +
                $"wheel={input.Wheel} keys={keys}{(keys.Length > 0 ? " after " + typed : "")}");
        }
        return seen;
    }

    /// <summary>
    /// The recordings replayed here hold points and no click lines, so no label ever has to be
    /// found.
    /// </summary>
    private sealed class NoButtons : IButtonLocator
    {
        public bool TryFind(string text, out Vector2 windowPoint)
        {
            windowPoint = default;
            return false;
        }

        public IReadOnlyList<string> VisibleLabels() => [];
    }
}
