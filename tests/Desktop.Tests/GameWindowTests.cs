using System.Numerics;
using System.Text.Json;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Sdk;
using Platform.Storage;
using Tests.Shared;

namespace Desktop.Tests;

/// <summary>Plays the game in its real window through an input script, as a player would, and checks what the window showed.</summary>
public class GameWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public async Task SolvingALevel_ThenWinAndNext_ShowsTheLevelTheHoveringCubeAndTheWinScreen()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI=true but DISPLAY is not set: the window test needs a display (run it under xvfb-run).");
        var columns = MeasureColumns();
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

    private Screenshot Shot(string name)
    {
        var shot = Screenshot.Load(Path.Combine(_folder.Path, name));
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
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
    private ColumnPlaces[] MeasureColumns()
    {
        // Building the scene starts its services. No frame runs, and the SDK stand-ins are held, so their start-up cannot
        // send anything (an init that completed would write to the data folder from its own thread, even after this returns).
        SocialSdk.InitDelay = Timeout.InfiniteTimeSpan;
        AttributionSdk.InitDelay = Timeout.InfiniteTimeSpan;
        DataFolder.Path = Path.Combine(_folder.Path, "measure");
        try
        {
            using var host = new HeadlessHost(Width, Height);
            host.BuildScene(NorvakScene.Build);
            var roots = new List<SceneObject>();
            SceneManager.GetRoots(roots);
            var group = roots.Select(r => r.GetComponentInChildren<GamePlayGroup>()).Single(g => g is not null)!;
            var level = group.levelPrefab!.Instantiate().GetComponent<Level>()!;
            var camera = Camera.Main!;
            return level.listCol
                .Select(c => new ColumnPlaces(
                    ToWindow(camera, c.floor.Position + Vector3.UnitY * Column.CUBE_SIZE),
                    ToWindow(camera, c.GetTopColumnPos())))
                .ToArray();
        }
        finally
        {
            DataFolder.Path = null;
            SocialSdk.InitDelay = SocialSdk.DefaultInitDelay;
            AttributionSdk.InitDelay = AttributionSdk.DefaultInitDelay;
        }
    }

    private static Point ToWindow(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0, $"{world} is behind the camera.");
        var point = new Point((int)MathF.Round(screen.X), Height - (int)MathF.Round(screen.Y));
        Assert.True(point.X is >= 8 and < Width - 8 && point.Y is >= 8 and < Height - 8, $"{world} is drawn at {point}, off the window.");
        return point;
    }

    private readonly record struct Point(int X, int Y);

    private readonly record struct ColumnPlaces(Point Cube, Point Hover);
}
