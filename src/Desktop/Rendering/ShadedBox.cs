using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Draws a box with one fixed light, so its faces read as solid, and outlines on its edges.</summary>
internal static class ShadedBox
{
    private const float Ambient = 0.45f;
    private const float Diffuse = 0.55f;
    // Lifts the outline off the faces so depth testing does not eat it.
    private const float OutlineGrowth = 1.004f;

    private static readonly Vector3 s_towardsLight = Vector3.Normalize(new Vector3(-0.45f, 0.85f, 0.55f));

    // Each face as (normal, u, v) with u x v = normal, so corners -u-v, +u-v, +u+v, -u+v run counter-clockwise from outside.
    private static readonly ImmutableArray<(Vector3 Normal, Vector3 U, Vector3 V)> s_faces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    /// <summary>
    /// Draws the faces of the unit cube around the origin (-0.5..0.5 on each axis) as placed by
    /// <paramref name="toWorld"/> (row vectors, Raylib's space), lit by the fixed light. A mirroring matrix is fine: the
    /// faces are wound so they still face outwards. Call inside a 3D mode. Faces and edges are drawn apart, so that a
    /// caller drawing many boxes can send all faces, then all edges: each switch between triangles and lines costs the
    /// driver a draw call of its own.
    /// </summary>
    public static void DrawFaces(in Matrix4x4 toWorld, Color color) => DrawFaces(toWorld, color, shaded: true);

    /// <summary>The faces of the box in one flat colour: a shell for a glow.</summary>
    public static void DrawFlat(in Matrix4x4 toWorld, Color color) => DrawFaces(toWorld, color, shaded: false);

    /// <summary>The box's twelve edges as dark outlines, each once, lifted a little off its faces.</summary>
    public static void DrawEdges(in Matrix4x4 toWorld, Color outline)
    {
        var center = Vector3.Transform(Vector3.Zero, toWorld);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < corners.Length; i++)
        {
            var corner = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), toWorld);
            corners[i] = center + (corner - center) * OutlineGrowth;
        }
        // Corners whose index differs in one bit share an edge along that bit's axis.
        for (var axis = 1; axis < corners.Length; axis <<= 1)
        {
            for (var i = 0; i < corners.Length; i++)
            {
                if ((i & axis) == 0)
                    Raylib.DrawLine3D(corners[i], corners[i | axis], outline);
            }
        }
    }

    private static void DrawFaces(in Matrix4x4 toWorld, Color color, bool shaded)
    {
        var mirrored = toWorld.GetDeterminant() < 0;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var (normal, u, v) in s_faces)
        {
            Corners(toWorld, normal, u, v, corners);
            var outward = Vector3.Cross(corners[1] - corners[0], corners[3] - corners[0]);
            var shade = shaded ? Shade(color, mirrored ? -outward : outward) : color;
            if (mirrored)
            {
                Raylib.DrawTriangle3D(corners[0], corners[2], corners[1], shade);
                Raylib.DrawTriangle3D(corners[0], corners[3], corners[2], shade);
            }
            else
            {
                Raylib.DrawTriangle3D(corners[0], corners[1], corners[2], shade);
                Raylib.DrawTriangle3D(corners[0], corners[2], corners[3], shade);
            }
        }
    }

    private static Color Shade(Color color, Vector3 outward)
    {
        var length = outward.Length();
        var facing = length > 0 ? MathF.Max(0, Vector3.Dot(outward / length, s_towardsLight)) : 0;
        var light = Ambient + Diffuse * facing;
        return new Color((byte)(color.R * light), (byte)(color.G * light), (byte)(color.B * light), color.A);
    }

    private static void Corners(in Matrix4x4 toWorld, Vector3 normal, Vector3 u, Vector3 v, Span<Vector3> corners)
    {
        corners[0] = Vector3.Transform((normal - u - v) * 0.5f, toWorld);
        corners[1] = Vector3.Transform((normal + u - v) * 0.5f, toWorld);
        corners[2] = Vector3.Transform((normal + u + v) * 0.5f, toWorld);
        corners[3] = Vector3.Transform((normal - u + v) * 0.5f, toWorld);
    }
}
