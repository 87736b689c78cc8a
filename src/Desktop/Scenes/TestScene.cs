using System.Numerics;
using Desktop.Hosting;
using Desktop.Input;
using Platform.Diagnostics;

namespace Desktop.Scenes;

/// <summary>
/// A small scene of the host's own for trying the window before the game's scene exists: a spinning box, a button that
/// counts taps and a GUI-style button that starts and stops the spin. Its logic runs headless too.
/// </summary>
internal sealed class TestScene(WindowSize size) : IGameLoop, IButtonLocator
{
    public const string TapButtonLabel = "Tap me";
    public const string GuiButtonLabel = "Toggle spin";

    private const float SpinRadiansPerSecond = 0.8f;

    private TestSceneLayout _layout = TestSceneLayout.For(size.Width, size.Height);
    private double? _lastSeconds;
    private Target _pressStartedOn;

    public enum Target
    {
        None,
        TapButton,
        GuiButton,
    }

    public TestSceneLayout Layout => _layout;

    public int TapClicks { get; private set; }

    public int GuiClicks { get; private set; }

    public bool Spinning { get; private set; } = true;

    public float Angle { get; private set; }

    /// <summary>The button the held pointer went down on and is still over, drawn pressed.</summary>
    public Target Pressed { get; private set; }

    public void Tick(double realSeconds, InputSnapshot input)
    {
        if (_lastSeconds is null)
            Log.Info("Test scene started");
        var delta = realSeconds - (_lastSeconds ?? realSeconds);
        _lastSeconds = realSeconds;
        if (Spinning)
            Angle += (float)(delta * SpinRadiansPerSecond);

        _layout = TestSceneLayout.For(input.ScreenWidth, input.ScreenHeight);
        var over = HitTest(input.PointerPosition);
        if (input.PointerPressed)
            _pressStartedOn = over;
        if (input.PointerReleased)
        {
            if (_pressStartedOn != Target.None && over == _pressStartedOn)
                Click(over);
            _pressStartedOn = Target.None;
        }
        Pressed = input.PointerDown && over == _pressStartedOn ? over : Target.None;
    }

    public void Pause(bool paused) => Log.Info(paused ? "Test scene paused" : "Test scene resumed");

    public void Quit() => Log.Info("Test scene quit");

    public bool TryFind(string text, out Vector2 windowPoint)
    {
        var target = text switch
        {
            TapButtonLabel => Target.TapButton,
            GuiButtonLabel => Target.GuiButton,
            _ => Target.None,
        };
        windowPoint = target switch
        {
            Target.TapButton => TestSceneLayout.Center(_layout.TapButton),
            Target.GuiButton => TestSceneLayout.Center(_layout.GuiButton),
            _ => default,
        };
        return target != Target.None;
    }

    private Target HitTest(Vector2 point)
    {
        if (TestSceneLayout.Contains(_layout.TapButton, point))
            return Target.TapButton;
        return TestSceneLayout.Contains(_layout.GuiButton, point) ? Target.GuiButton : Target.None;
    }

    private void Click(Target target)
    {
        if (target == Target.TapButton)
        {
            TapClicks++;
            Log.Info($"Test button clicked {TapClicks}");
        }
        else
        {
            GuiClicks++;
            Spinning = !Spinning;
            Log.Info($"Test GUI button clicked {GuiClicks}");
        }
    }
}
