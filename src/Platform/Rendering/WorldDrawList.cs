using Platform.Hosting;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// The boxes and lines to draw in the 3D scene: those enabled on objects active in the hierarchy, in the order they
/// were added. A host keeps one list and calls <see cref="Build"/> once a frame after the engine's tick; once its
/// buffers have grown to the scene, building allocates nothing.
/// </summary>
public sealed class WorldDrawList
{
    private BoxRenderer[] _boxes = new BoxRenderer[64];
    private LineRenderer[] _lines = new LineRenderer[16];
    private int _boxCount;
    private int _lineCount;

    public ReadOnlySpan<BoxRenderer> Boxes => _boxes.AsSpan(0, _boxCount);

    public ReadOnlySpan<LineRenderer> Lines => _lines.AsSpan(0, _lineCount);

    public void Build()
    {
        var rendering = EngineState.Current.Rendering;
        _boxCount = Collect(rendering.Boxes, ref _boxes, _boxCount);
        _lineCount = Collect(rendering.Lines, ref _lines, _lineCount);
    }

    private static int Collect<T>(List<T> all, ref T[] into, int previous) where T : Component
    {
        var count = 0;
        foreach (var renderer in all)
        {
            if (!renderer.IsActiveAndEnabled)
                continue;
            if (count == into.Length)
                Array.Resize(ref into, into.Length * 2);
            into[count++] = renderer;
        }
        if (previous > count)
            Array.Clear(into, count, previous - count);
        return count;
    }
}
