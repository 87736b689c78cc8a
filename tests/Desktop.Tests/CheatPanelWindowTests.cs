using System.Text.Json;

namespace Desktop.Tests;

/// <summary>Opens the developer panel in the real window as a tester would, in device mode, and checks what the window showed.</summary>
public sealed class CheatPanelWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    // At this width the panel's font is 20 px and its rows 48 px apart, from 96 px down.
    private const int RowHeight = 48;
    private const int FirstRowMiddle = 96 + 20;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public async Task CornerTapsAndTheCode_OpenThePanel_WhoseCommandsSearchToggleNoAdsAndShowTheOverlays()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI=true but DISPLAY is not set: the window test needs a display (run it under xvfb-run).");
        Directory.CreateDirectory(_folder.DataDirectory);
        _folder.File(Path.Combine("data", "prefs.json"), "{\"IS_ACCEPT_CONSENT\":{\"type\":\"int\",\"value\":1}}");
        var script = new List<string> { "30 screenshot game.png" };
        var frame = 40;
        void At(int step, string action)
        {
            script.Add($"{frame} {action}");
            frame += step;
        }
        void CornerTaps(int count)
        {
            for (var i = 0; i < count; i++)
                At(4, i % 2 == 0 ? "tap 486 96" : "tap 54 864");
        }

        CornerTaps(8);
        At(2, "screenshot prompt.png");
        At(4, "tap 270 100");
        At(4, "text TUM907382");
        At(2, "screenshot list.png");
        At(4, "tap 370 40");
        At(4, "text noads");
        At(2, "screenshot search.png");
        At(4, $"tap 270 {FirstRowMiddle}");
        At(4, "tap 370 40");
        for (var i = 0; i < 5; i++)
            At(3, "key Backspace");
        At(4, $"tap 270 {FirstRowMiddle + RowHeight}");
        At(30, "tap 60 40");
        At(2, "screenshot fps.png");
        CornerTaps(3);
        At(4, $"tap 270 {FirstRowMiddle + 5 * RowHeight}");
        At(2, "screenshot tracked.png");
        At(4, "tap 60 40");
        CornerTaps(3);
        At(6, $"tap 270 {FirstRowMiddle}");
        At(2, "screenshot reporter.png");
        At(1, "quit");
        _folder.File("panel.txt", string.Join('\n', script));

        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: true,
            "--input-script", "panel.txt", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n--- stdout ---\n{stdout}--- stderr ---\n{stderr}");
        var game = Shot("game.png");
        static bool Dark((byte R, byte G, byte B) p) => p.R < 60 && p.G < 60 && p.B < 60;
        static bool White((byte R, byte G, byte B) p) => p.R > 230 && p.G > 230 && p.B > 230;

        // The prompt's code field is a dark box in the sky.
        Assert.True(Shot("prompt.png").ShareAround(270, 150, 60, Dark) > 0.9, "No code field in the upper middle.");
        // The list dims the whole game and lays out its rows from the top; the search leaves one row.
        var list = Shot("list.png");
        Assert.True(list.ShareChangedAround(game, 105, 797, 30) > 0.9, "The panel does not dim the game's buttons.");
        // Beside its text, the second row's button ("Show FPS") is plain grey, and gone once the search leaves one row.
        static bool ButtonGrey((byte R, byte G, byte B) p) =>
            Math.Abs(p.R - p.G) < 6 && Math.Abs(p.G - p.B) < 6 && p.R is > 60 and < 110;
        var search = Shot("search.png");
        Assert.True(list.ShareAround(205, FirstRowMiddle + RowHeight, 4, ButtonGrey) > 0.9, "No second row in the list.");
        Assert.True(search.ShareAround(205, FirstRowMiddle + RowHeight, 4, ButtonGrey) < 0.1, "The search left the second row in place.");
        Assert.True(search.ShareChangedAround(list, 270, FirstRowMiddle, 8) > 0.2, "The first row did not change to the one match.");
        // The frame-time label is white text on a black outline in the top-left corner of the game.
        var fps = Shot("fps.png");
        Assert.True(fps.ShareAround(40, 9, 8, White) > 0.05 && fps.ShareAround(40, 9, 8, Dark) > 0.05, "No frame-time label in the corner.");
        // The tracked events and the log viewer each cover the screen in dark.
        Assert.True(Shot("tracked.png").ShareAround(270, 800, 100, Dark) > 0.9, "The tracked events do not cover the game.");
        Assert.True(Shot("reporter.png").ShareAround(270, 800, 100, Dark) > 0.9, "The log viewer does not cover the game.");

        var sent = SentEvents();
        Assert.Equal(1, sent.Count(e => e == "open_cheat"));
        Assert.Equal(3, sent.Count(e => e == "unlock_cheat"));
    }

    private Screenshot Shot(string name)
    {
        var shot = Screenshot.Load(Path.Combine(_folder.Path, name));
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        return shot;
    }

    private List<string> SentEvents() =>
        File.ReadLines(Path.Combine(_folder.DataDirectory, "social-events.jsonl"))
            .Select(line =>
            {
                using var json = JsonDocument.Parse(line);
                return json.RootElement.GetProperty("name").GetString()!;
            })
            .ToList();
}
