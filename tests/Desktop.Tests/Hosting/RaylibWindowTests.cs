using Desktop.Scenes;
using StbImageSharp;

namespace Desktop.Tests.Hosting;

public class RaylibWindowTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public async Task TestScene_InARealWindow_TakesAScriptedTap_AndSavesItsLastFrame()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI=true but DISPLAY is not set: the window test needs a display (run it under xvfb-run).");
        var layout = TestSceneLayout.For(540, 960);
        var tap = TestSceneLayout.Center(layout.TapButton);
        var script = _folder.File("script.txt", $"# tap the button where it is drawn\n30 tap {tap.X} {tap.Y}\n");

        // The screenshot path is relative, so it must land in the child's current folder.
        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: true,
            "--test-scene", "--frames", "90", "--screenshot", "shot.png", "--input-script", script, "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n--- stdout ---\n{stdout}--- stderr ---\n{stderr}");
        Assert.Contains("Test button clicked 1", stdout);
        Assert.Contains("Test scene quit", stdout);

        var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(Path.Combine(_folder.Path, "shot.png")), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(DistinctColours(image) > 1, "The screenshot is one flat colour.");
        // The button is drawn where the layout puts it: its face differs from the background beside it.
        var row = (int)tap.Y;
        var onButton = Pixel(image, (int)layout.TapButton.X + 12, row);
        var beside = Pixel(image, 4, row);
        Assert.True(Distance(onButton, beside) > 60, $"Button pixel {onButton} looks like the background {beside}.");
    }

    private static int DistinctColours(ImageResult image)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var i = 0; i < image.Width * image.Height; i++)
            colours.Add(Pixel(image, i % image.Width, i / image.Width));
        return colours.Count;
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
