using Platform.Device;
using Platform.Diagnostics;
using Platform.Gui;
using Platform.Scene;
using Platform.Storage;
using Platform.UI;

namespace Desktop.Scenes;

/// <summary>
/// The test scene's behaviour: counts the canvas button's clicks (kept in the preferences, so a run shows the quit
/// path saved them), draws a GUI button that starts and stops the spin, and logs the lifecycle calls.
/// </summary>
internal sealed class TestSceneController : Component
{
    public const string ClicksKey = "TestScene.ButtonClicks";

    private GuiStyle? _guiStyle;
    private int _clicks;
    private int _guiClicks;

    public Label? ClicksLabel { get; set; }

    public TestSceneSpinner? Spinner { get; set; }

    /// <summary>The canvas button's click listener.</summary>
    public void OnButtonClicked()
    {
        _clicks++;
        Log.Info($"Test button clicked {_clicks}");
        Prefs.SetInt(ClicksKey, _clicks);
        if (ClicksLabel is not null)
            ClicksLabel.Text = $"Clicks: {_clicks}";
    }

    protected override void Start() => Log.Info("Test scene started");

    protected override void OnGui()
    {
        // The skin belongs to the GUI of this engine run, so the copy is made on first use rather than at build.
        _guiStyle ??= new GuiStyle(Gui.Skin.Button);
        var rect = TestScene.GuiButtonRect(Screen.Width, Screen.Height, out var fontSize);
        _guiStyle.FontSize = fontSize;
        if (!Gui.Button(rect, TestScene.GuiButtonLabel, _guiStyle))
            return;
        _guiClicks++;
        Log.Info($"Test GUI button clicked {_guiClicks}");
        if (Spinner is not null)
            Spinner.Spinning = !Spinner.Spinning;
    }

    protected override void OnApplicationPause(bool paused) => Log.Info(paused ? "Test scene paused" : "Test scene resumed");

    protected override void OnApplicationQuit() => Log.Info("Test scene quit");
}
