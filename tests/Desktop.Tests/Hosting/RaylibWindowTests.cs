using Desktop.Scenes;
using Platform.Hosting;
using Platform.Rendering;

namespace Desktop.Tests.Hosting;

public sealed class RaylibWindowTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public async Task TestScene_InARealWindow_TakesAScriptedClick_AndSavesItsLastFrame()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI=true but DISPLAY is not set: the window test needs a display (run it under xvfb-run).");
        var script = _folder.File("script.txt", $"# click the canvas button by its label\n30 click {TestScene.ButtonLabel}\n");

        // The screenshot path is relative, so it must land in the child's current folder.
        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: true,
            "--test-scene", "--frames", "90", "--screenshot", "shot.png", "--input-script", script, "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n--- stdout ---\n{stdout}--- stderr ---\n{stderr}");
        Assert.Contains("Test button clicked 1", stdout);
        Assert.Contains("Test scene quit", stdout);

        var shot = Screenshot.Load(Path.Combine(_folder.Path, "shot.png"));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 1, "The screenshot is one flat colour.");
        // The button (260 x 90 canvas units, centred 255 above the bottom) is drawn where the canvas puts it.
        var onButton = shot.Pixel(150, 705);
        var beside = shot.Pixel(4, 705);
        Assert.True(Screenshot.Distance(onButton, beside) > 60, $"Button pixel {onButton} looks like the background {beside}.");
        // The box is drawn where the platform's camera projects it: its centre's pixel shows the box's orange faces.
        var (x, y) = ProjectedBoxCentre();
        var orange = shot.ShareAround(x, y, 4, p => p.R > p.B + 60 && p.G > p.B);
        Assert.True(orange > 0.6, $"Only {orange:P0} of the pixels around ({x}, {y}) show the box.");
    }

    private static (int X, int Y) ProjectedBoxCentre()
    {
        using var world = InProcessWorld.Gate.EnterScope();
        using var host = new HeadlessHost(540, 960);
        host.BuildScene(TestScene.Build);
        var point = Camera.Main!.WorldToScreenPoint(TestScene.BoxPosition);
        return ((int)point.X, 960 - (int)point.Y);
    }
}
