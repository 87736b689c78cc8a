using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws the 3D scene, boxes and lines, as a platform camera sees it. The platform's world is left-handed (+Z
/// forward) and Raylib's right-handed, so every position is mirrored in Z on its way to Raylib; seen from the
/// mirrored camera, the mirrored scene lands on the same pixels as the platform's own projection.
/// </summary>
internal sealed class WorldRenderer
{
    private const int LineSides = 6;
    private const float ThinLine = 0.001f;
    private const int GlowShells = 3;
    // World units each halo shell reaches beyond the last, and the opacity of the innermost (the others fade from it).
    private const float GlowStep = 0.12f;
    private const float GlowAlpha = 0.5f;

    /// <summary>Takes the platform's left-handed world into Raylib's right-handed one.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly Raylib_cs.Color s_outline = new(20, 16, 12, 255);

    private readonly WorldDrawList _drawList = new();

    public void Draw(Camera camera)
    {
        _drawList.Build();
        BeginMode3D(camera);
        var glowing = false;
        foreach (var box in _drawList.Boxes)
        {
            if (box.Glow.A > 0f)
                glowing = true;
            else
                ShadedBox.DrawFaces(box.WorldMatrix * MirrorZ, RaylibColors.From(box.Color));
        }
        foreach (var box in _drawList.Boxes)
        {
            if (box.Glow.A <= 0f)
                ShadedBox.DrawEdges(box.WorldMatrix * MirrorZ, s_outline);
        }
        foreach (var line in _drawList.Lines)
            DrawLine(line);
        if (glowing)
            DrawGlowingBoxes(_drawList.Boxes);
        Raylib.EndMode3D();
    }

    /// <summary>Raylib's 3D mode as <paramref name="camera"/> sees the mirrored scene; end it with <c>Raylib.EndMode3D</c>.</summary>
    public static void BeginMode3D(Camera camera)
    {
        var transform = camera.Transform;
        var position = Mirror(transform.Position);
        var view = new Camera3D(position, position + Mirror(transform.Forward), Mirror(transform.Up), camera.FieldOfView,
            CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        UseProjectionOf(camera);
    }

    /// <summary>
    /// Marked boxes come last: first their halos, translucent shells that grow outwards and fade, depth-tested but not
    /// written to depth; then the boxes themselves over the halos' insides, so only a soft rim shows around each, and
    /// their edges in the glow's colour.
    /// </summary>
    private static void DrawGlowingBoxes(ReadOnlySpan<BoxRenderer> boxes)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var box in boxes)
        {
            if (box.Glow.A <= 0f)
                continue;
            for (var shell = 1; shell <= GlowShells; shell++)
            {
                var grown = box.Size + new Vector3(2f * GlowStep * shell);
                var toWorld = Matrix4x4.CreateScale(grown) * Matrix4x4.CreateTranslation(box.Center) * box.Transform.LocalToWorldMatrix * MirrorZ;
                var glow = box.Glow;
                ShadedBox.DrawFlat(toWorld, RaylibColors.From(glow with { A = glow.A * GlowAlpha / shell }));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        foreach (var box in boxes)
        {
            if (box.Glow.A > 0f)
                ShadedBox.DrawFaces(box.WorldMatrix * MirrorZ, RaylibColors.From(box.Color));
        }
        foreach (var box in boxes)
        {
            if (box.Glow.A > 0f)
                ShadedBox.DrawEdges(box.WorldMatrix * MirrorZ, RaylibColors.From(box.Glow with { A = 1f }));
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Raylib's 3D mode has its own clip planes and takes the aspect from the window; the camera's own count.</summary>
    private static void UseProjectionOf(Camera camera)
    {
        var top = camera.NearClip * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var right = top * camera.Aspect;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, camera.NearClip, camera.FarClip);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private static void DrawLine(LineRenderer line)
    {
        var color = RaylibColors.From(line.Color);
        var radius = line.Width / 2;
        for (var i = 1; i < line.PositionCount; i++)
        {
            var from = Mirror(line.GetWorldPosition(i - 1));
            var to = Mirror(line.GetWorldPosition(i));
            if (radius < ThinLine)
                Raylib.DrawLine3D(from, to, color);
            else
                Raylib.DrawCylinderEx(from, to, radius, radius, LineSides, color);
        }
    }
}
