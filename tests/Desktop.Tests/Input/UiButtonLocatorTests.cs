/*
 * Runs a scripted click from its label to a button's listener in a real scene. UiButtonLocator
 * turns the label into a window point, InputScriptPlayer presses there, and EngineLoop.Tick lets
 * the UI handle the press and the release.
 */
using System.Numerics;
using Desktop.Hosting;
using Desktop.Hosting.FrameLoop;
using Desktop.Input;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;

namespace Desktop.Tests.Input;

[Collection(InProcessWorld.Name)]
public sealed class UiButtonLocatorTests : IDisposable
{
    private readonly EngineLoop _loop = new(new WindowSize(1080, 1920), EngineLoop.BaseDpi, new QuitRequest());
    private readonly List<string> _clicks = [];

    /// <summary>
    /// The loop and the scene use engine state shared by the process, so it is reset before another
    /// test runs.
    /// </summary>
    public void Dispose() => Engine.Reset(new Platform.Timing.ManualClock());

    [Fact]
    public void ScriptedClick_ByLabel_ClicksTheCanvasButton_AtItsPlaceInTheWindow()
    {
        SceneManager.LoadNow(() =>
        {
            new SceneObject("events").AddComponent<EventSystem>();
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(540, 960) });
            AddButton(canvas, "Low", new Vector2(50, 40));
            AddButton(canvas, "High", new Vector2(50, 800));
        });
        var locator = new UiButtonLocator();
        var player = new InputScriptPlayer(InputScript.Parse("2 click High\n4 click Low"));
        var input = new InputSnapshot();

        // The lookup happens before the first tick, so it may not depend on a frame having been
        // run.
        Assert.True(locator.TryFind("Low", out var low));
        Assert.False(locator.TryFind("Nowhere", out _));
        // Each click presses in its own frame and releases in the next, so the click at 4 needs
        // frame 5 to finish.
        for (var frame = 1; frame <= 5; frame++)
        {
            input.BeginFrame(frame, 1080, 1920);
            player.Apply(input, locator);
            // The tick must follow Apply to see that frame's pointer. Its time is in seconds, at
            // 60 frames each second.
            _loop.Tick(frame / 60.0, input);
        }

        // Scale 2: canvas units (50..150, 40..100) from the bottom-left are pixels (100..300, 1720..1840) from the top-left.
        Assert.Equal(new Vector2(200, 1780), low);
        // The centre of Low is (100, 70) in canvas units, so the point above is x 200 and y 1920 -
        // 140 = 1780.
        Assert.Equal(["High", "Low"], _clicks);
    }

    /// <summary>
    /// With anchors and pivot at zero, the anchored position is the button's bottom-left corner
    /// measured from the canvas's own.
    /// </summary>
    private void AddButton(SceneObject canvas, string label, Vector2 bottomLeft)
    {
        var button = new SceneObject(label, canvas.Transform);
        button.AddComponent(new RectTransform
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = bottomLeft,
            SizeDelta = new Vector2(100, 60),
        });
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => _clicks.Add(label));
        new SceneObject("label", button.Transform).AddComponent(new Label { Text = label });
    }
}
