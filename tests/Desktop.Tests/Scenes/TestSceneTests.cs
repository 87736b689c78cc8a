/*
 * Drives TestScene in process with hand-built input and checks when its two buttons count a click,
 * that the GUI button halts and resumes the spin, and that labels resolve to points inside the
 * buttons. Tests send pointer states through Frame, which fills an InputSnapshot and ticks the
 * scene once, then read the scene's counters or Angle. The shared points come from the portrait
 * layout, so a scene clicked at them must be built at that same size.
 */
using System.Numerics;
using Desktop.Input;
using Desktop.Scenes;

namespace Desktop.Tests.Scenes;

public class TestSceneTests
{
    private static readonly WindowSize s_size = WindowSize.Portrait;
    private static readonly TestSceneLayout s_layout = TestSceneLayout.For(s_size.Width, s_size.Height);
    private static readonly Vector2 s_tap = TestSceneLayout.Center(s_layout.TapButton);
    private static readonly Vector2 s_gui = TestSceneLayout.Center(s_layout.GuiButton);
    private static readonly Vector2 s_outside = new(5, 5);

    /// <summary>
    /// A row holds a display name, the press point, the release point, then the expected tap and
    /// GUI click counts.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, int, int> Presses => new()
    {
        { "press and release on the tap button", s_tap, s_tap, 1, 0 },
        { "press and release on the GUI button", s_gui, s_gui, 0, 1 },
        { "press outside, release on the button", s_outside, s_tap, 0, 0 },
        { "press on the button, release outside", s_tap, s_outside, 0, 0 },
        { "press on one button, release on the other", s_tap, s_gui, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void AButtonClicks_OnlyWhenPressAndReleaseAreBothOnIt(string _, Vector2 press, Vector2 release, int taps, int guiClicks)
    {
        var scene = new TestScene(s_size);
        var input = new InputSnapshot();

        // Press and release go in separate frames, so the scene has to remember where the press
        // began to judge the release.
        Frame(scene, input, 1, press, down: true, pressed: true, released: false);
        Frame(scene, input, 2, release, down: false, pressed: false, released: true);

        Assert.Equal((taps, guiClicks), (scene.TapClicks, scene.GuiClicks));
    }

    [Fact]
    public void AQuickClickInsideOneFrame_StillCounts()
    {
        var scene = new TestScene(s_size);

        // Both edges are set while down is false, as when the pointer goes down and up between two
        // frames; a check of the held state alone would miss it.
        Frame(scene, new InputSnapshot(), 1, s_tap, down: false, pressed: true, released: true);

        Assert.Equal(1, scene.TapClicks);
    }

    [Fact]
    public void GuiButton_StopsAndRestartsTheSpin()
    {
        var scene = new TestScene(s_size);
        var input = new InputSnapshot();

        // The first click comes at 0 seconds, so the angle is still 0 when the spin stops, and the
        // tick at 1 must leave it there.
        Frame(scene, input, 1, s_gui, down: false, pressed: true, released: true, seconds: 0);
        Frame(scene, input, 2, s_outside, down: false, pressed: false, released: false, seconds: 1);
        var stoppedAt = scene.Angle;
        Frame(scene, input, 3, s_gui, down: false, pressed: true, released: true, seconds: 2);
        Frame(scene, input, 4, s_outside, down: false, pressed: false, released: false, seconds: 3);

        Assert.Equal(0, stoppedAt);
        Assert.True(scene.Angle > 0);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(900, 960)]
    public void Locator_FindsTheButtonsByLabel_InsideThemAtAnyWindowSize(int width, int height)
    {
        var scene = new TestScene(new WindowSize(width, height));
        var layout = TestSceneLayout.For(width, height);

        Assert.True(scene.TryFind(TestScene.TapButtonLabel, out var tap));
        Assert.True(scene.TryFind(TestScene.GuiButtonLabel, out var gui));
        Assert.False(scene.TryFind("Tap", out _));
        Assert.True(TestSceneLayout.Contains(layout.TapButton, tap));
        Assert.True(TestSceneLayout.Contains(layout.GuiButton, gui));
        // Catches a locator that gives both labels the same point.
        Assert.False(TestSceneLayout.Contains(layout.TapButton, gui));
    }

    private static void Frame(TestScene scene, InputSnapshot input, int frame, Vector2 at, bool down, bool pressed, bool released, double seconds = 0)
    {
        input.BeginFrame(frame, s_size.Width, s_size.Height);
        input.SetPointer(at, down, pressed, released);
        scene.Tick(seconds, input);
    }
}
