using Platform.Device;
using Platform.Hosting;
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
    private long _sequence;
    private int _sortingOrder;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            EngineState.Current.Ui.Unsorted = true;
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
        var ui = EngineState.Current.Ui;
        if (ui.Unsorted)
        {
            SortInPlace(ui.Canvases);
            ui.Unsorted = false;
        }
        return ui.Canvases;
    }

    /// <summary>The whole screen in canvas units; empty for a scale that draws nothing.</summary>
    internal static Rect Area(float scale) =>
        scale > 0 && float.IsFinite(scale) ? new Rect(0, 0, Screen.Width / scale, Screen.Height / scale) : default;

    internal override void Attached()
    {
        var ui = EngineState.Current.Ui;
        _sequence = ui.NextSequence++;
        ui.Canvases.Add(this);
        ui.Unsorted = true;
    }

    internal override void Detached() => EngineState.Current.Ui.Canvases.Remove(this);

    // Insertion sort: the list is short, nearly always sorted already, and this allocates nothing.
    private static void SortInPlace(List<Canvas> canvases)
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(canvases[j], item))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a._sortingOrder > b._sortingOrder || (a._sortingOrder == b._sortingOrder && a._sequence > b._sequence);
}
