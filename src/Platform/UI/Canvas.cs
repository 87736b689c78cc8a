using Platform.Device;
using Platform.Mathematics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene across the whole screen. Its transform's local scale is its scale
/// factor (kept by a <see cref="CanvasScaler"/> on the same object, else as set): one canvas unit is that many pixels.
/// </summary>
/// <remarks>
/// Canvases draw in ascending <see cref="SortingOrder"/>, equal orders in the order they were added. Within a canvas,
/// objects active in the hierarchy draw depth-first, each before its children, later siblings over earlier ones. A
/// canvas inside another canvas's tree draws as a canvas of its own, not as part of the outer one.
/// </remarks>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> s_canvases = [];
    private static long s_nextSequence;
    private static bool s_unsorted;
    private long _sequence;
    private int _sortingOrder;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            s_unsorted = true;
        }
    }

    /// <summary>Pixels per canvas unit: the y of the transform's local scale, brought up to date by the scaler first.</summary>
    public float ScaleFactor
    {
        get
        {
            if (GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler)
                scaler.Apply();
            return Transform.LocalScale.Y;
        }
    }

    /// <summary>The canvases in draw order, first drawn first.</summary>
    internal static List<Canvas> InDrawOrder()
    {
        if (s_unsorted)
        {
            SortInPlace();
            s_unsorted = false;
        }
        return s_canvases;
    }

    /// <summary>The whole screen in canvas units; empty for a scale that draws nothing.</summary>
    internal static Rect Area(float scale) =>
        scale > 0 && float.IsFinite(scale) ? new Rect(0, 0, Screen.Width / scale, Screen.Height / scale) : default;

    internal override void Attached()
    {
        _sequence = s_nextSequence++;
        s_canvases.Add(this);
        s_unsorted = true;
    }

    internal override void Detached() => s_canvases.Remove(this);

    // Insertion sort: the list is short, nearly always sorted already, and this allocates nothing.
    private static void SortInPlace()
    {
        for (var i = 1; i < s_canvases.Count; i++)
        {
            var item = s_canvases[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(s_canvases[j], item))
            {
                s_canvases[j + 1] = s_canvases[j];
                j--;
            }
            s_canvases[j + 1] = item;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a._sortingOrder > b._sortingOrder || (a._sortingOrder == b._sortingOrder && a._sequence > b._sequence);
}
