/*
 * Paints a frame back to front: a gradient, the 3D world, then the texts and two buttons on top.
 * The scene supplies the layout, pressed target, click count and spin angle, which are only read
 * here, so drawing does not advance the scene. Sizes and offsets in the 2D part are mostly
 * multiplied by the layout's scale, which keeps texts in step with the button rectangles. The
 * click label cache is the only state kept between frames.
 */
using System.Numerics;
using Desktop.Hosting;
using Desktop.Rendering;
using Raylib_cs;

namespace Desktop.Scenes;

/// <summary>Draws the <see cref="TestScene"/> straight through Raylib.</summary>
internal sealed class TestSceneRenderer(TestScene scene, UiFont font) : IFrameRenderer
{
    private const string Title = "Norvak test scene";

    private static readonly Color s_skyTop = new(54, 78, 120, 255);
    private static readonly Color s_skyBottom = new(16, 20, 34, 255);
    private static readonly Color s_box = new(236, 160, 64, 255);
    private static readonly Color s_floor = new(92, 140, 110, 255);
    private static readonly Color s_outline = new(20, 16, 12, 255);
    private static readonly Color s_grid = new(170, 200, 230, 110);
    private static readonly Color s_button = new(222, 96, 60, 255);
    private static readonly Color s_buttonPressed = new(160, 60, 36, 255);
    private static readonly Color s_guiBox = new(58, 58, 62, 235);
    private static readonly Color s_guiBoxPressed = new(34, 34, 38, 235);
    private static readonly Color s_guiBorder = new(150, 150, 156, 255);
    private static readonly Color s_text = new(245, 245, 245, 255);
    private static readonly Color s_dimText = new(190, 200, 215, 255);

    /// <summary>
    /// Indexed by click count, so it covers 0 to 15; slots stay null until their count is first
    /// drawn.
    /// </summary>
    private readonly string[] _clickLabels = new string[16];

    public void Render(int width, int height)
    {
        // Clearing also resets the depth buffer, which the gradient alone would not.
        Raylib.ClearBackground(s_skyBottom);
        Raylib.DrawRectangleGradientV(0, 0, width, height, s_skyTop, s_skyBottom);
        // Must follow the gradient, which would paint over it, and precede the 2D items that lie
        // on top.
        DrawWorld();

        var layout = scene.Layout;
        var s = layout.Scale;
        font.DrawCentered(Title, new Rectangle(0, 40 * s, width, 50 * s), 38 * s, s_text);
        font.DrawCentered(ClickLabel(scene.TapClicks), new Rectangle(0, 92 * s, width, 36 * s), 24 * s, s_dimText);

        var tapColor = scene.Pressed == TestScene.Target.TapButton ? s_buttonPressed : s_button;
        Raylib.DrawRectangleRounded(layout.TapButton, 0.35f, 12, tapColor);
        Raylib.DrawRectangleRoundedLinesEx(layout.TapButton, 0.35f, 12, 2 * s, s_outline);
        font.DrawCentered(TestScene.TapButtonLabel, layout.TapButton, 34 * s, s_text);

        var guiColor = scene.Pressed == TestScene.Target.GuiButton ? s_guiBoxPressed : s_guiBox;
        Raylib.DrawRectangleRec(layout.GuiButton, guiColor);
        Raylib.DrawRectangleLinesEx(layout.GuiButton, 1, s_guiBorder);
        font.DrawCentered(TestScene.GuiButtonLabel, layout.GuiButton, 22 * s, s_text);
    }

    private void DrawWorld()
    {
        var camera = new Camera3D(new Vector3(4.2f, 3.6f, 6.0f), new Vector3(0, 0.55f, 0), Vector3.UnitY, 45, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        // Seven lines each way, one unit apart, at the height of the floor slab's underside:
        // centre -0.1 less half of 0.2 is -0.2.
        for (var i = -3; i <= 3; i++)
        {
            Raylib.DrawLine3D(new Vector3(i, -0.2f, -3), new Vector3(i, -0.2f, 3), s_grid);
            Raylib.DrawLine3D(new Vector3(-3, -0.2f, i), new Vector3(3, -0.2f, i), s_grid);
        }
        ShadedBox.Draw(new Vector3(0, -0.1f, 0), new Vector3(2.4f, 0.2f, 2.4f), Quaternion.Identity, s_floor, s_outline);
        // The right-hand factor applies first: the box is tilted about X, then turned about the
        // vertical, so the tilt travels round with it.
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, scene.Angle) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
        ShadedBox.Draw(new Vector3(0, 0.9f, 0), new Vector3(1.2f, 1.2f, 1.2f), spin, s_box, s_outline);
        Raylib.EndMode3D();
    }

    /// <summary>Caches the few labels a run shows, so an idle frame builds no strings.</summary>
    private string ClickLabel(int clicks)
    {
        // From 16 clicks on, a new string is built at each call. The count must not be negative,
        // since it is used as an index below.
        if (clicks >= _clickLabels.Length)
            return $"Clicks: {clicks}";
        return _clickLabels[clicks] ??= $"Clicks: {clicks}";
    }
}
