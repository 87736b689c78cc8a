using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Draws a box with one fixed light, so its faces read as solid, and dark outlines on its edges.</summary>
internal static class ShadedBox
{
    private const float Ambient = 0.45f;
    private const float Diffuse = 0.55f;
    // Lifts the outline off the faces so depth testing does not eat it.
    private const float OutlineGrowth = 1.004f;

    private static readonly Vector3 s_towardsLight = Vector3.Normalize(new Vector3(-0.45f, 0.85f, 0.55f));

    // Each face as (normal, u, v) with u x v = normal, so corners -u-v, +u-v, +u+v, -u+v run counter-clockwise from outside.
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] s_faces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    /// <summary>Call inside a 3D mode.</summary>
    public static void Draw(Vector3 center, Vector3 size, Quaternion rotation, Color color, Color outline)
    {
        var half = size / 2;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var (normal, u, v) in s_faces)
        {
            var light = Ambient + Diffuse * MathF.Max(0, Vector3.Dot(Vector3.Transform(normal, rotation), s_towardsLight));
            var shade = new Color((byte)(color.R * light), (byte)(color.G * light), (byte)(color.B * light), color.A);

            Corners(center, half, rotation, normal, u, v, 1, corners);
            Raylib.DrawTriangle3D(corners[0], corners[1], corners[2], shade);
            Raylib.DrawTriangle3D(corners[0], corners[2], corners[3], shade);

            Corners(center, half, rotation, normal, u, v, OutlineGrowth, corners);
            for (var i = 0; i < 4; i++)
                Raylib.DrawLine3D(corners[i], corners[(i + 1) % 4], outline);
        }
    }

    private static void Corners(Vector3 center, Vector3 half, Quaternion rotation, Vector3 normal, Vector3 u, Vector3 v, float growth, Span<Vector3> corners)
    {
        corners[0] = Corner(-u - v);
        corners[1] = Corner(u - v);
        corners[2] = Corner(u + v);
        corners[3] = Corner(-u + v);

        Vector3 Corner(Vector3 along) => center + Vector3.Transform((normal + along) * half * growth, rotation);
    }
}
