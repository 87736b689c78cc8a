using System.Numerics;
using Desktop.Rendering;
using Platform.Rendering;
using Raylib_cs;

namespace Norvak.Bench;

/// <summary>
/// The baseline of the box drawing: the scene's boxes as Raylib's own cube primitives, <c>DrawCube</c> and
/// <c>DrawCubeWires</c>, at the same places, sizes and colours, seen by the same camera.
/// </summary>
internal sealed class RaylibCubes
{
    private static readonly Raylib_cs.Color s_outline = new(20, 16, 12, 255);

    private readonly (Vector3 Position, Vector3 Size, Raylib_cs.Color Color)[] m_Boxes;

    private RaylibCubes((Vector3, Vector3, Raylib_cs.Color)[] boxes) => m_Boxes = boxes;

    public int Count => m_Boxes.Length;

    /// <summary>The boxes the scene's camera sees now.</summary>
    public static RaylibCubes Capture()
    {
        var list = new WorldDrawList();
        list.Build();
        var boxes = new List<(Vector3, Vector3, Raylib_cs.Color)>();
        foreach (var box in list.Boxes)
        {
            Matrix4x4.Decompose(box.WorldMatrix * WorldRenderer.MirrorZ, out var scale, out _, out var position);
            boxes.Add((position, Vector3.Abs(scale), RaylibColors.From(box.Color)));
        }
        return new RaylibCubes([.. boxes]);
    }

    public void Draw(Camera camera)
    {
        WorldRenderer.BeginMode3D(camera);
        foreach (var (position, size, color) in m_Boxes)
        {
            Raylib.DrawCube(position, size.X, size.Y, size.Z, color);
            Raylib.DrawCubeWires(position, size.X, size.Y, size.Z, s_outline);
        }
        Raylib.EndMode3D();
    }
}
