using System.Numerics;
using Platform.Device;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;

/// <summary>
/// Places its camera so that the play field fills the band of the screen between the interface's top and bottom rows,
/// at every window size: the camera keeps its rotation and field of view and only moves, as close as it can while every
/// corner of the field's boxes stays inside the band, in both width and height. It fits again whenever the screen
/// changes size.
/// </summary>
public class FieldCamera : Component
{
    /// <summary>The boxes in world space that must stay in view: the columns with their hover height, the track, the gate.</summary>
    public List<Bounds> field = new();

    /// <summary>The interface's reference height, in which the band below is given (the canvas scales with the screen height).</summary>
    public float referenceHeight = 1920f;

    /// <summary>Canvas units at the bottom of the screen that the interface keeps (the buttons and the banner).</summary>
    public float bottom;

    /// <summary>Canvas units at the top of the screen that the interface keeps (the greeting).</summary>
    public float top;

    /// <summary>Canvas units kept free between the field and the band's edges and the screen's sides.</summary>
    public float margin;

    private Vector3[] m_Corners = [];
    private int m_FittedWidth;
    private int m_FittedHeight;

    protected override void Awake() => Fit();

    protected override void Update()
    {
        if (Screen.Width != m_FittedWidth || Screen.Height != m_FittedHeight)
            Fit();
    }

    /// <summary>Moves the camera to frame the field on the current screen.</summary>
    public void Fit()
    {
        var camera = GetComponent<Camera>();
        m_FittedWidth = Screen.Width;
        m_FittedHeight = Screen.Height;
        if (camera == null || field.Count == 0 || Screen.Width <= 0 || Screen.Height <= 0)
            return;
        CollectCorners();

        // The band in normalised device coordinates (-1 .. 1), scaled by the tangents of the half angles, so a point in
        // camera space (x, y, depth z) is inside when low * z <= x (or y) <= high * z.
        var tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanH = tanV * camera.Aspect;
        var pixelsPerUnit = Screen.Height / referenceHeight;
        var side = 1f - 2f * margin * pixelsPerUnit / Screen.Width;
        var low = 2f * (bottom + margin) / referenceHeight - 1f;
        var high = 1f - 2f * (top + margin) / referenceHeight;
        if (!(side > 0f && high > low))
            return;

        var rotation = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var centre = Centre();

        // The camera sits at centre + sx * right + sy * up - distance * forward. Each axis needs a distance at which one
        // shift keeps every corner inside; the larger of the two fits both, and the near plane must stay in front.
        var distance = MathF.Max(DistanceFor(centre, right, forward, -side * tanH, side * tanH),
            DistanceFor(centre, up, forward, low * tanV, high * tanV));
        distance = MathF.Max(distance, camera.NearClip - MinDepth(centre, forward));
        var sx = ShiftFor(centre, right, forward, -side * tanH, side * tanH, distance);
        var sy = ShiftFor(centre, up, forward, low * tanV, high * tanV, distance);
        Transform.Position = centre + sx * right + sy * up - distance * forward;
    }

    /// <summary>
    /// The least distance along <paramref name="forward"/> at which a shift along <paramref name="axis"/> puts every corner
    /// between low and high: max(a - high * z) - high * d must not exceed min(a - low * z) - low * d.
    /// </summary>
    private float DistanceFor(Vector3 centre, Vector3 axis, Vector3 forward, float low, float high)
    {
        var mostAboveHigh = float.NegativeInfinity;
        var leastAboveLow = float.PositiveInfinity;
        foreach (var corner in m_Corners)
        {
            var offset = corner - centre;
            var a = Vector3.Dot(offset, axis);
            var z = Vector3.Dot(offset, forward);
            mostAboveHigh = MathF.Max(mostAboveHigh, a - high * z);
            leastAboveLow = MathF.Min(leastAboveLow, a - low * z);
        }
        return (mostAboveHigh - leastAboveLow) / (high - low);
    }

    /// <summary>The middle of the shifts along <paramref name="axis"/> that keep every corner inside at <paramref name="distance"/>.</summary>
    private float ShiftFor(Vector3 centre, Vector3 axis, Vector3 forward, float low, float high, float distance)
    {
        var least = float.NegativeInfinity;
        var most = float.PositiveInfinity;
        foreach (var corner in m_Corners)
        {
            var offset = corner - centre;
            var a = Vector3.Dot(offset, axis);
            var z = Vector3.Dot(offset, forward) + distance;
            least = MathF.Max(least, a - high * z);
            most = MathF.Min(most, a - low * z);
        }
        return (least + most) * 0.5f;
    }

    private float MinDepth(Vector3 centre, Vector3 forward)
    {
        var least = float.PositiveInfinity;
        foreach (var corner in m_Corners)
            least = MathF.Min(least, Vector3.Dot(corner - centre, forward));
        return least;
    }

    private Vector3 Centre()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var box in field)
        {
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        return (min + max) * 0.5f;
    }

    private void CollectCorners()
    {
        if (m_Corners.Length != field.Count * 8)
            m_Corners = new Vector3[field.Count * 8];
        for (var i = 0; i < field.Count; i++)
        {
            var (min, max) = (field[i].Min, field[i].Max);
            for (var c = 0; c < 8; c++)
                m_Corners[i * 8 + c] = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
        }
    }
}
