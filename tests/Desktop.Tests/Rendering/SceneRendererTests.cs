/*
 * Builds one scene with 3D boxes, a line, a canvas image and GUI drawing, renders it in a real
 * window and samples the saved screenshot. BuildScene runs inside the headless host, which also
 * advances the game; the window merely presents what the scene holds. Expected positions of 3D
 * objects come from the platform's camera through Project, while canvas and GUI positions are
 * worked out from the rectangles set in BuildScene and GuiPainter. The same window then serves the
 * allocation check.
 */
using System.Numerics;
using Desktop.Hosting;
using Desktop.Rendering;
using Platform.Gui;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using Tests.Shared;

namespace Desktop.Tests.Rendering;

/// <summary>Draws platform scenes in a real window and checks the pixels against where the platform places things.</summary>
[Collection(InProcessWorld.Name)]
public sealed class SceneRendererTests : IDisposable
{
    /// <summary>
    /// The host, the window and the expected positions share this size, so one screen unit is one
    /// pixel of the screenshot.
    /// </summary>
    private const int Width = 360;
    private const int Height = 640;

    private static readonly Vector3 s_redBox = new(1.4f, 0.2f, 1.6f);
    private static readonly Vector3 s_greenBox = new(-1.3f, 1.1f, 0.4f);
    private static readonly Vector3 s_lineFrom = new(-1.5f, -0.8f, 2.5f);
    private static readonly Vector3 s_lineTo = new(0.5f, -0.8f, 3.5f);

    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new(Width, Height);

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    // GLFW does not survive being started again in one process, so the test host opens one window, once, and both
    // checks share it.
    [WindowFact]
    public void EveryLayer_IsDrawnWhereThePlatformPutsIt_AndSteadyFramesAllocateNothing()
    {
        // Turns a missing display into a failure that says what to do, instead of an obscure error
        // from opening the window.
        Assert.True(WindowFactAttribute.HasDisplay, "CI=true but DISPLAY is not set: the window test needs a display (run it under xvfb-run).");
        _host.BuildScene(BuildScene);
        // The scene has to be built and stepped before Camera.Main is read and anything is drawn.
        _host.Step(2);
        var camera = Camera.Main!;
        using var window = RaylibWindow.Open(new WindowSize(Width, Height), "renderer test");
        using var font = UiFont.Load(UiFont.ShippedPath);
        using var renderer = new SceneRenderer(font);

        var shot = Render(window, renderer, frames: 2);

        // A face may be darkened a good deal by shading: 90 of 255 is enough as long as the other
        // two channels stay below 40.
        AssertShows(shot, "red box", Project(camera, s_redBox), p => p.R > 90 && p.G < 40 && p.B < 40);
        AssertShows(shot, "green box", Project(camera, s_greenBox), p => p.G > 90 && p.R < 40 && p.B < 40);
        // The midpoint of the line is (-0.5, -0.8, 3). The line is thin, so a radius of 1 keeps
        // the background out of the sample.
        AssertShows(shot, "yellow line", Project(camera, (s_lineFrom + s_lineTo) / 2), p => p.R > 200 && p.G > 200 && p.B < 60, radius: 1);
        // Canvas: anchored at the bottom-left of the screen, so drawn at the bottom of the window.
        AssertShows(shot, "blue image", (40, Height - 30), p => p.B > 200 && p.R < 40 && p.G < 40);
        // This is the image's place mirrored top to bottom, so a canvas drawn upside down would
        // show blue here. The background of 0.1 is about 26 of 255.
        AssertShows(shot, "background above the image", (40, 30), p => p.B < 100);
        // GUI: a tinted white box, a 2 x 2 texture stretched with its rows from the top, a box clipped by its scroll area.
        AssertShows(shot, "magenta GUI box", (Width - 40, 30), p => p.R > 200 && p.G < 40 && p.B > 200);
        // The texture covers x 290 to 350 and y 60 to 120, so each of its four pixels becomes a
        // 30x30 square. The four samples are the centres of those squares: x 305 or 335, y 75 or
        // 105.
        AssertShows(shot, "texture's red top-left", (Width - 55, 75), p => p.R > 200 && p.G < 60 && p.B < 60);
        AssertShows(shot, "texture's green top-right", (Width - 25, 75), p => p.G > 200 && p.R < 60 && p.B < 60);
        AssertShows(shot, "texture's blue bottom-left", (Width - 55, 105), p => p.B > 200 && p.R < 60 && p.G < 60);
        AssertShows(shot, "texture's white bottom-right", (Width - 25, 105), p => p.R > 200 && p.G > 200 && p.B > 200);
        AssertShows(shot, "cyan box inside its scroll area", (50, 145), p => p.G > 200 && p.B > 200 && p.R < 40);
        // The box is 200 high and would reach y 320 if it were not clipped. The scroll area ends
        // at y 170, so cyan at y 200 means that clipping failed.
        AssertShows(shot, "no cyan outside the scroll area", (50, 200), p => !(p.G > 200 && p.B > 200 && p.R < 40));

        Gui.TextMeasurer = new RaylibTextMeasurer(font);
        // Counts over sixty frames of stepping and drawing together, so an allocation made just
        // now and then is caught as well. No screenshot path is passed, which keeps file writing
        // out of the count.
        Assert.Equal(0, Allocations.OfWarmRun(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                _host.Step();
                window.Present(renderer, []);
            }
        }));
    }

    /// <summary>
    /// The last frame alone is saved, so earlier ones can settle first. frames must be at least 1,
    /// or there is no file to load.
    /// </summary>
    private Screenshot Render(RaylibWindow window, SceneRenderer renderer, int frames)
    {
        var path = Path.Combine(_folder.Path, "frame.png");
        for (var i = 1; i <= frames; i++)
            window.Present(renderer, i == frames ? [path] : Array.Empty<string>());
        return Screenshot.Load(path);
    }

    /// <summary>
    /// The camera measures y from the bottom and the screenshot from the top, so y is flipped: 30
    /// becomes 610. A point behind the camera has no meaningful pixel, hence the check on Z.
    /// </summary>
    private static (int X, int Y) Project(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0, $"{world} is behind the camera.");
        return ((int)screen.X, Height - (int)screen.Y);
    }

    /// <summary>
    /// Asks for more than 60% of the pixels around the point and not for all of them, so a smoothed
    /// edge or a rounded position does not fail the test.
    /// </summary>
    private static void AssertShows(Screenshot shot, string what, (int X, int Y) at, Func<(byte R, byte G, byte B), bool> looks, int radius = 3)
    {
        var share = shot.ShareAround(at.X, at.Y, radius, looks);
        Assert.True(share > 0.6, $"The {what} is not at ({at.X}, {at.Y}): the pixel there is {shot.Pixel(at.X, at.Y)}.");
    }

    private static void BuildScene()
    {
        var camera = new SceneObject("camera");
        camera.Transform.Position = new Vector3(-3, 2.5f, -5);
        // Turned right and down, so mistakes in either axis or in handedness move things off their pixels.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.45f, 0.3f, 0);
        camera.AddComponent(new Camera { IsMain = true, FieldOfView = 50, Background = new Color(0.1f, 0.1f, 0.1f) });

        AddBox(s_redBox, Color.Red);
        AddBox(s_greenBox, Color.Green);
        var line = new SceneObject("line").AddComponent(new LineRenderer { Width = 0.15f, Color = Color.Yellow });
        line.SetPosition(0, s_lineFrom);
        line.SetPosition(1, s_lineTo);

        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var image = new SceneObject("image", canvas.Transform);
        // With anchors and pivot at zero the rectangle starts 10 units from the bottom-left
        // corner: x 10 to 70 and 10 to 50 up from the bottom. Its centre is the (40, Height - 30)
        // that the test samples.
        image.AddComponent(new RectTransform
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new Vector2(10, 10),
            SizeDelta = new Vector2(60, 40),
        });
        image.AddComponent(new Image { Color = Color.Blue });

        new SceneObject("gui").AddComponent<GuiPainter>();
    }

    private static void AddBox(Vector3 position, Color color)
    {
        var box = new SceneObject("box");
        box.Transform.Position = position;
        // The centre of a box projects inside its outline however it is turned, so the rotation
        // does not disturb the sample taken at its position.
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0.1f);
        box.AddComponent(new BoxRenderer { Size = new Vector3(0.7f), Color = color });
    }

    private sealed class GuiPainter : Component
    {
        private readonly GuiStyle _plain = new();
        private readonly GuiStyle _textured = new();

        public GuiPainter()
        {
            _plain.Normal.Background = Texture.White;
            // Four bytes per pixel in RGBA order, top row first: red, green, then blue, white.
            _textured.Normal.Background = new Texture(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);
        }

        protected override void OnGui()
        {
            // The tint multiplies the background texture, so white becomes magenta. The colour is
            // set before each group of boxes, so nothing depends on what the previous frame left
            // behind.
            Gui.BackgroundColor = new Color(1, 0, 1);
            Gui.Box(new Rect(Width - 70, 10, 60, 40), "", _plain);
            // Back to white, or the texture's own colours would be tinted magenta.
            Gui.BackgroundColor = Color.White;
            Gui.Box(new Rect(Width - 70, 60, 60, 60), "", _textured);
            // No pixel check looks at the label; it brings text drawing into the frames whose
            // allocations are counted.
            Gui.Label(new Rect(Width - 70, 130, 60, 20), "label");

            Gui.BackgroundColor = new Color(0, 1, 1);
            // Coordinates inside start at the area's corner, so the box at (0, 0) appears at (10,
            // 120). The content is as large as the area and the offset is zero, so nothing is
            // scrolled.
            Gui.BeginScrollView(new Rect(10, 120, 80, 50), Vector2.Zero, new Rect(0, 0, 80, 50));
            Gui.Box(new Rect(0, 0, 200, 200), "", _plain);
            Gui.EndScrollView();
        }
    }
}
