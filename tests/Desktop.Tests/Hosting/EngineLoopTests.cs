/*
 * Drives EngineLoop in process, with no window: Tick fills one InputSnapshot by hand and passes it
 * to the loop as a frame. The tests then read the outcome from the engine's static Input, Time and
 * Screen, or from the Recorder component that the constructor puts into a scene. Since that state
 * belongs to the process and not to a test, the class joins the InProcessWorld collection and
 * resets the engine after each test.
 */
using System.Numerics;
using Desktop.Hosting;
using Desktop.Hosting.FrameLoop;
using Desktop.Input;
using Platform.Device;
using Platform.Hosting;
using Platform.Scene;
using Platform.Timing;
using Raylib_cs;
using EngineInput = Platform.Device.Input;
using Key = Platform.Device.Key;

namespace Desktop.Tests.Hosting;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps another
/// member of it from changing the static engine state halfway through a test.
/// </summary>
[Collection(InProcessWorld.Name)]
public sealed class EngineLoopTests : IDisposable
{
    private readonly QuitRequest _quit = new();
    private readonly InputSnapshot _input = new();
    private readonly EngineLoop _loop;
    private readonly Recorder _recorder;
    private int _frame;

    public EngineLoopTests()
    {
        _loop = new EngineLoop(WindowSize.Portrait, EngineLoop.BaseDpi, _quit);
        // A readonly field cannot be assigned inside a lambda, so the component goes through a
        // local. LoadNow has run the callback by the time it returns, which the null-forgiving
        // operator below relies on.
        Recorder? recorder = null;
        SceneManager.LoadNow(() => recorder = new SceneObject("recorder").AddComponent<Recorder>());
        _recorder = recorder!;
    }

    public void Dispose() => Engine.Reset(new Platform.Timing.ManualClock());

    [Fact]
    public void Pointer_FromTheWindowsTopLeft_ReachesTheEngineFromTheBottomLeft_AndTheScreenFollowsTheWindow()
    {
        Tick(at: new Vector2(100, 200), down: true, pressed: true);
        // Copied into a tuple at once, because the next Tick overwrites the static input.
        var pressed = (EngineInput.PointerDown, EngineInput.PointerHeld, EngineInput.PointerPosition);
        Tick(at: new Vector2(110, 220), released: true);
        var released = (EngineInput.PointerUp, EngineInput.PointerHeld, EngineInput.PointerPosition);
        Tick(at: new Vector2(5, 5), width: 600, height: 800);

        // The loop turns y over with the height of the same frame's window: 960 - 200 = 760 and
        // 960 - 220 = 740, then 800 - 5 = 795 once the window is 800 high.
        Assert.Equal((true, true, new Vector2(100, 760)), pressed);
        Assert.Equal((true, false, new Vector2(110, 740)), released);
        Assert.Equal((600, 800, new Vector2(5, 795)), (Screen.Width, Screen.Height, EngineInput.PointerPosition));
        Assert.Equal(EngineLoop.BaseDpi, Screen.Dpi);
    }

    [Fact]
    public void AQuickClickInsideOneFrame_IsBothAPressAndARelease()
    {
        // The button went down and up between two frames, so down stays false while both edges are
        // reported. The press must not be lost just because nothing is held when the frame is
        // read.
        Tick(at: new Vector2(10, 10), pressed: true, released: true);

        Assert.True(EngineInput.PointerDown && EngineInput.PointerUp && !EngineInput.PointerHeld);
    }

    [Theory]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.RightSuper, Key.RightSuper)]
    [InlineData(KeyboardKey.Kp5, Key.None)]
    public void RaylibKeys_AreReadAsThePlatformsKeys(KeyboardKey raylib, Key expected)
    {
        // For the Key.None row the lookup must return false, yield Key.None and have no entry in
        // Known; every other row must agree in all three places.
        Assert.Equal(expected != Key.None, KeyMap.TryMap(raylib, out var key));
        Assert.Equal(expected, key);
        Assert.Equal(expected != Key.None, KeyMap.Known.Contains((raylib, expected)));
    }

    [Fact]
    public void APressedKey_IsDownForOneFrame_AndUpInTheNext()
    {
        Tick(keys: [Key.Enter]);
        var first = KeyState(Key.Enter);
        Tick();

        Assert.Equal((true, true, false), first);
        Assert.Equal((false, false, true), KeyState(Key.Enter));
    }

    [Fact]
    public void AKeyHeldInTheWindow_StaysDown_UntilItIsLetGo()
    {
        Tick(keys: [Key.LeftAlt]);
        // Held but not newly pressed: the key stays down without reporting a second press.
        Tick(held: [Key.LeftAlt]);
        var heldOn = KeyState(Key.LeftAlt);
        Tick(keys: [Key.Enter], held: [Key.LeftAlt]);
        var withEnter = (EngineInput.GetKey(Key.LeftAlt), EngineInput.GetKeyDown(Key.Enter));
        Tick();

        Assert.Equal((false, true, false), heldOn);
        Assert.Equal((true, true), withEnter);
        Assert.Equal((false, false, true), KeyState(Key.LeftAlt));
    }

    [Fact]
    public void AKeyPressedInConsecutiveFrames_IsAPressInEach()
    {
        Tick(keys: [Key.A]);
        Tick(keys: [Key.A]);

        // The second press implies that the key was let go in between, so this one frame reports
        // down, held and up together.
        Assert.Equal((true, true, true), KeyState(Key.A));
    }

    [Fact]
    public void TextAndWheel_ArriveInTheirFrame_Only()
    {
        Tick(text: "hé!", wheel: -2);
        var first = (EngineInput.TypedText, EngineInput.WheelDelta);
        Tick();

        Assert.Equal(("hé!", -2f), first);
        Assert.Equal(("", 0f), (EngineInput.TypedText, EngineInput.WheelDelta));
    }

    [Fact]
    public void EngineTime_StartsAtTheFirstFrame_AndFollowsTheHostsSeconds()
    {
        Tick(seconds: 12.0);
        var first = (Time.RealtimeSinceStartup, Time.UnscaledDeltaTime);
        Tick(seconds: 12.25);

        Assert.Equal((0f, 0f), first);
        // The first frame's 12.0 becomes the zero point, so 12.25 reads as 0.25. That value is
        // exact in binary, which is why no tolerance is needed.
        Assert.Equal((0.25f, 0.25f, 0.25f), (Time.RealtimeSinceStartup, Time.UnscaledDeltaTime, Time.DeltaTime));
    }

    [Fact]
    public void PauseAndResume_ReachTheComponents()
    {
        Tick();
        _loop.Pause(true);
        _loop.Pause(false);

        Assert.Equal(["pause True", "pause False"], _recorder.Calls);
    }

    [Fact]
    public void AQuitTheGameAsksFor_EndsTheHostsRun_AndTheQuitPathRunsOnce()
    {
        var quitting = 0;
        Application.Quitting += () => quitting++;
        Tick();
        Assert.False(_quit.IsRequested);

        _recorder.QuitInUpdate = true;
        Tick();
        // The game's own request has already run the quit path during the Tick above, so this call
        // by the host must add neither a second hook call nor a second Quitting event.
        _loop.Quit();

        Assert.True(_quit.IsRequested);
        Assert.Equal(["quit"], _recorder.Calls);
        Assert.Equal(1, quitting);
    }

    [Fact]
    public void TheHostsQuitPath_RunsTheQuitHooksBeforeQuitting()
    {
        var order = new List<string>();
        // The handler notes which calls had been recorded when it ran, so the text itself proves
        // the order: with the hooks running later, nothing would follow "after".
        Application.Quitting += () => order.Add("quitting, after " + string.Join(",", _recorder.Calls));
        Tick();

        _loop.Quit();
        _loop.Quit();

        Assert.Equal(["quitting, after quit"], order);
    }

    /// <summary>
    /// Plays one frame. BeginFrame comes first, then the setters fill that frame, and the loop
    /// reads it last. Keys in keys are pressed in this frame, those in held are merely still down;
    /// a key left out of both counts as let go. Seconds is the host's absolute time, not a step, so
    /// ticks that leave it at 0 pass no engine time.
    /// </summary>
    private void Tick(Vector2 at = default, bool down = false, bool pressed = false, bool released = false,
        Key[]? keys = null, string text = "", float wheel = 0, double seconds = 0, Key[]? held = null,
        int width = 540, int height = 960)
    {
        _input.BeginFrame(++_frame, width, height);
        _input.SetPointer(at, down, pressed, released);
        foreach (var key in keys ?? [])
            _input.AddKey(key);
        foreach (var key in held ?? [])
            _input.HoldKey(key);
        _input.AddText(text);
        _input.AddWheel(wheel);
        _loop.Tick(seconds, _input);
    }

    private static (bool Down, bool Held, bool Up) KeyState(Key key) =>
        (EngineInput.GetKeyDown(key), EngineInput.GetKey(key), EngineInput.GetKeyUp(key));

    /// <summary>
    /// Notes the pause and quit hooks in the order the engine calls them. With QuitInUpdate set, it
    /// asks to quit from inside a frame, as game code would.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public bool QuitInUpdate { get; set; }

        protected override void Update()
        {
            if (QuitInUpdate)
                Application.Quit();
        }

        protected override void OnApplicationPause(bool paused) => Calls.Add($"pause {paused}");

        protected override void OnApplicationQuit() => Calls.Add("quit");
    }
}
