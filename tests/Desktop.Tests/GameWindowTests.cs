using System.Numerics;
using System.Text.Json;
using Norvak;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Sdk;
using Platform.Storage;
using Tests.Shared;

namespace Desktop.Tests;

/// <summary>Plays the game in its real window through an input script, as a player would, and checks what the window showed.</summary>
public sealed class GameWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    // The banner strip's authored height on the interface's reference height, both in canvas units.
    private const float BannerHeight = 150f;
    private const float ReferenceHeight = 1920f;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public async Task SolvingALevel_ThenWinAndNext_ShowsTheLevelTheHoveringCubeAndTheWinScreen()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI=true but DISPLAY is not set: the window test needs a display (run it under xvfb-run).");
        var columns = MeasureColumns(_folder.Path, Width, Height);
        var (first, second) = (columns[0], columns[1]);
        // The first level is solved by moving the single cube of column 0 onto column 1. At 60 frames a second: the first
        // screen's 0.3 s fade is over by frame 40, the runner's 1 s run and the fresh level by frame 145, the win screen's
        // fade by 25 frames after the click.
        _folder.File("play.txt", string.Join('\n',
            "40 screenshot start.png",
            $"45 tap {first.Cube.X} {first.Cube.Y}",
            "50 screenshot hover.png",
            $"55 tap {second.Cube.X} {second.Cube.Y}",
            "145 click Win",
            "170 screenshot win.png",
            "175 click Next",
            "205 quit"));

        ConsentedDataFolder.Create(_folder.DataDirectory);

        await Play("play.txt");
        var start = Shot("start.png");
        var hover = Shot("hover.png");
        var win = Shot("win.png");

        // The lifted cube left its place on column 0 and hovers above the column, in its own colour.
        Assert.True(start.ShareChangedAround(hover, first.Cube.X, first.Cube.Y, 8) > 0.8, "Column 0's cube is still in its place.");
        Assert.True(start.ShareChangedAround(hover, first.Hover.X, first.Hover.Y, 8) > 0.8, "Nothing appeared over column 0.");
        var cube = start.Pixel(first.Cube.X, first.Cube.Y);
        var hovering = hover.Pixel(first.Hover.X, first.Hover.Y);
        Assert.True(Screenshot.Distance(cube, hovering) < 60, $"The hovering cube {hovering} does not look like the lifted one {cube}.");

        // The win screen's bright card covers the middle of the window, where the play field has no white.
        var winWhite = win.ShareAround(Width / 2, Height * 2 / 5, Width / 4, NearWhite);
        var startWhite = start.ShareAround(Width / 2, Height * 2 / 5, Width / 4, NearWhite);
        Assert.True(winWhite > 0.4, $"Only {winWhite:P0} of the middle of the win screen is near-white.");
        Assert.True(startWhite < 0.05, $"{startWhite:P0} of the middle of the play field is near-white.");

        // The stand-in tracker's outbox tells the flow: the solved level started level 1 again, Win ended it, Next led to level 2.
        Assert.Equal(["play_level 1", "play_level 1", "game_over 1 win", "play_level 2"], LevelEvents());
        Assert.True(File.Exists(Path.Combine(_folder.DataDirectory, "prefs.json")), "Nothing was saved to the data folder's prefs.json.");
    }

    [WindowFact]
    public async Task AFreshDataFolder_ShowsTheConsentScreenFirst_AndAcceptStartsTheGame()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI=true but DISPLAY is not set: the window test needs a display (run it under xvfb-run).");
        _folder.File("accept.txt", string.Join('\n',
            "20 screenshot consent.png",
            "25 click Accept",
            "60 screenshot game.png",
            "65 quit"));

        await Play("accept.txt");

        // The consent panel covers the middle of the window; once accepted, the play field is there instead.
        var consent = Shot("consent.png");
        var game = Shot("game.png");
        var consentWhite = consent.ShareAround(Width / 2, Height * 2 / 5, Width / 4, NearWhite);
        var gameWhite = game.ShareAround(Width / 2, Height * 2 / 5, Width / 4, NearWhite);
        Assert.True(consentWhite > 0.5, $"Only {consentWhite:P0} of the middle of the consent screen is near-white.");
        Assert.True(gameWhite < 0.05, $"{gameWhite:P0} of the middle of the play field is near-white.");
        Assert.Equal(["play_level 1"], LevelEvents());
        using var prefs = PreferenceStore.Open(_folder.DataDirectory);
        Assert.Equal(1, prefs.GetInt("IS_ACCEPT_CONSENT", 0));
    }

    private static bool NearWhite((byte R, byte G, byte B) p) => p.R > 230 && p.G > 230 && p.B > 230;

    private async Task Play(string script)
    {
        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: true,
            "--input-script", script, "--data-dir", _folder.DataDirectory);
        Assert.True(exitCode == 0, $"exit code {exitCode}\n--- stdout ---\n{stdout}--- stderr ---\n{stderr}");
    }

    [WindowFact]
    public async Task AtEveryWindowSize_TheHeldCubeIsMarked_TheEndCardsDimTheWholeField_AndTheMockAdCoversTheWindow()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI=true but DISPLAY is not set: the window test needs a display (run it under xvfb-run).");
        (int Width, int Height)[] sizes = [(320, 480), (540, 960), (1080, 1920), (800, 600), (1000, 400)];
        var runs = sizes.Select(size => PlayEveryScreen(size.Width, size.Height, MeasureColumns(_folder.Path, size.Width, size.Height)[0])).ToList();
        foreach (var (exitCode, stdout, stderr) in await Task.WhenAll(runs))
            Assert.True(exitCode == 0, $"exit code {exitCode}\n--- stdout ---\n{stdout}--- stderr ---\n{stderr}");

        foreach (var (width, height) in sizes)
        {
            var folder = $"{width}x{height}";
            Screenshot At(string name) => Shot(Path.Combine(folder, name), width, height);
            var (level, held, win, lose, ad) = (At("level.png"), At("held.png"), At("win.png"), At("lose.png"), At("ad.png"));
            var rim = MeasureColumns(_folder.Path, width, height)[0].Rim;

            // The glow around the lifted cube's pedestal lights the ground just in front of it.
            var before = level.Pixel(rim.X, rim.Y);
            var marked = held.Pixel(rim.X, rim.Y);
            Assert.True(Screenshot.Distance(before, marked) > 60 && marked.R + marked.G + marked.B > before.R + before.G + before.B,
                $"{folder}: no glow in front of the held cube's column ({before} before, {marked} while held).");

            // Above the banner strip, the end cards leave no pixel in the ground's own, undimmed colour.
            var bannerTop = height - (int)MathF.Ceiling(BannerHeight * height / ReferenceHeight);
            var ground = level.Pixel(2, bannerTop - 4);
            foreach (var (name, card) in new[] { ("win", win), ("lose", lose) })
            {
                var undimmed = card.CountInRows(0, bannerTop - 1, p => Screenshot.Distance(p, ground) < 24);
                Assert.True(undimmed == 0, $"{folder}: {undimmed} pixels of the {name} card show the undimmed ground {ground}.");
            }

            // The mock interstitial's light panel sits over a dark backdrop that covers the window, banner strip included.
            static bool Dark((byte R, byte G, byte B) p) => p.R + p.G + p.B < 150;
            Assert.True(ad.ShareAround(width / 2, height / 2, 4, p => p.R > 230 && p.G > 230 && p.B > 230) > 0.9, $"{folder}: no ad panel in the middle.");
            foreach (var (x, y) in new[] { (2, 2), (width - 3, 2), (2, height - 3), (width - 3, height - 3) })
                Assert.True(Dark(ad.Pixel(x, y)), $"{folder}: the ad's backdrop does not cover ({x}, {y}): {ad.Pixel(x, y)}.");
        }
    }

    /// <summary>
    /// Plays one window of the given size from a data folder where consent is given: the level, a held cube (put back),
    /// the win card, the first level end's mock interstitial, and the lose card.
    /// </summary>
    private Task<(int ExitCode, string Stdout, string Stderr)> PlayEveryScreen(int width, int height, ColumnPlaces column)
    {
        var folder = Path.Combine(_folder.Path, $"{width}x{height}");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"IS_ACCEPT_CONSENT":{"type":"int","value":1}}""");
        File.WriteAllText(Path.Combine(folder, "play.txt"), string.Join('\n',
            "40 screenshot level.png",
            $"45 tap {column.Cube.X} {column.Cube.Y}",
            "50 screenshot held.png",
            $"55 tap {column.Cube.X} {column.Cube.Y}",
            "60 click Win",
            "85 screenshot win.png",
            // The first level end of a run always shows the interstitial, for a second.
            "90 click Next",
            "100 screenshot ad.png",
            "160 click Lose",
            "185 screenshot lose.png",
            "190 quit"));
        // The mock interstitial closes after a second of game time. Paced, that is real time, and five windows on a busy
        // machine can take longer than a second for the ten frames to the shot; under --fast each frame is 1/60 s.
        return DesktopProcess.RunAsync(folder, withDisplay: true,
            "--fast", "--size", $"{width}x{height}", "--input-script", "play.txt", "--data-dir", data);
    }

    private Screenshot Shot(string name, int width = Width, int height = Height)
    {
        var shot = Screenshot.Load(Path.Combine(_folder.Path, name));
        Assert.Equal((width, height), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 100, $"{name} is (nearly) one flat colour.");
        return shot;
    }

    /// <summary>"play_level LEVEL" and "game_over LEVEL win|lose", in the order the game sent them.</summary>
    private List<string> LevelEvents()
    {
        var events = new List<string>();
        foreach (var line in File.ReadLines(Path.Combine(_folder.DataDirectory, "social-events.jsonl")))
        {
            using var json = JsonDocument.Parse(line);
            var name = json.RootElement.GetProperty("name").GetString();
            var parameters = json.RootElement.GetProperty("parameters");
            if (name == "play_level")
                events.Add($"play_level {parameters.GetProperty("level").GetInt32()}");
            else if (name == "game_over")
                events.Add($"game_over {parameters.GetProperty("level").GetInt32()} {(parameters.GetProperty("isWin").GetBoolean() ? "win" : "lose")}");
        }
        return events;
    }

    /// <summary>
    /// Where the game puts each column's bottom cube and the hover point above it, in window pixels from the top-left: the
    /// scene is built headless at the window's size and its main camera projects a fresh level from the level template.
    /// </summary>
    internal static ColumnPlaces[] MeasureColumns(string folder, int width, int height)
    {
        // Building the scene starts its services. No frame runs, and the SDK stand-ins are held, so their start-up cannot
        // send anything (an init that completed would write to the data folder from its own thread, even after this returns).
        // The engine and framework are this process's own: no other test may use them meanwhile.
        using var world = InProcessWorld.Gate.EnterScope();
        SocialSdk.InitDelay = Timeout.InfiniteTimeSpan;
        AttributionSdk.InitDelay = Timeout.InfiniteTimeSpan;
        DataFolder.Path = Path.Combine(folder, "measure");
        try
        {
            using var host = new HeadlessHost(width, height);
            host.BuildScene(() => NorvakScene.Build(NorvakSettings.FromAssets()));
            var roots = new List<SceneObject>();
            SceneManager.GetRoots(roots);
            var group = roots.Select(r => r.GetComponentInChildren<GamePlayGroup>()).Single(g => g is not null)!;
            var level = group.levelPrefab!.Instantiate().GetComponent<Level>()!;
            var camera = Camera.Main!;
            var pedestal = level.listCol[0].floor.SceneObject.GetComponent<BoxRenderer>()!;
            // Just in front of the pedestal's front edge, on the ground: inside a glow around the pedestal.
            var rim = new Vector3(0f, 0f, -(pedestal.Size.Z * 0.5f + 0.08f));
            return level.listCol
                .Select(c => new ColumnPlaces(
                    ToWindow(camera, c.floor.Position + Vector3.UnitY * Column.CUBE_SIZE, width, height),
                    ToWindow(camera, c.GetTopColumnPos(), width, height),
                    ToWindow(camera, c.floor.Position + rim, width, height)))
                .ToArray();
        }
        finally
        {
            DataFolder.Path = null;
            SocialSdk.InitDelay = SocialSdk.DefaultInitDelay;
            AttributionSdk.InitDelay = AttributionSdk.DefaultInitDelay;
        }
    }

    private static Point ToWindow(Camera camera, Vector3 world, int width, int height)
    {
        var screen = camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0, $"{world} is behind the camera.");
        var point = new Point((int)MathF.Round(screen.X), height - (int)MathF.Round(screen.Y));
        Assert.True(point.X >= 8 && point.X < width - 8 && point.Y >= 8 && point.Y < height - 8, $"{world} is drawn at {point}, off the window.");
        return point;
    }

    internal readonly record struct Point(int X, int Y);

    /// <summary>Column points in the window: its bottom cube, a cube hovering over it, the ground just in front of its pedestal.</summary>
    internal readonly record struct ColumnPlaces(Point Cube, Point Hover, Point Rim);
}
