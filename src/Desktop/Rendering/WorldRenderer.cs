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

    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly Raylib_cs.Color s_outline = new(20, 16, 12, 255);

    private readonly WorldDrawList _drawList = new();

    public void Draw(Camera camera)
    {
        _drawList.Build();
        var transform = camera.Transform;
        var position = Mirror(transform.Position);
        var view = new Camera3D(position, position + Mirror(transform.Forward), Mirror(transform.Up), camera.FieldOfView,
            CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        UseProjectionOf(camera);
        foreach (var box in _drawList.Boxes)
            ShadedBox.Draw(box.WorldMatrix * s_mirrorZ, RaylibColors.From(box.Color), s_outline);
        foreach (var line in _drawList.Lines)
            DrawLine(line);
        Raylib.EndMode3D();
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
