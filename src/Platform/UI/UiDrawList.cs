using System.Numerics;

namespace Platform.UI;

/// <summary>
/// What the canvases show, back to front: every enabled graphic on an object active in the hierarchy, in canvas draw
/// order (see <see cref="Canvas"/>), with its screen rectangle, final colour and button state. A host keeps one list,
/// calls <see cref="Build"/> once a frame after the engine's tick and draws <see cref="Items"/>; once its buffer has
/// grown to the scene, building allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawItem[] _items = new UiDrawItem[64];
    private int _count;

    public int Count => _count;

    public ReadOnlySpan<UiDrawItem> Items => _items.AsSpan(0, _count);

    public void Build()
    {
        var previous = _count;
        _count = 0;
        var collector = new Collector(this);
        UiWalker.Walk(ref collector);
        if (previous > _count)
            Array.Clear(_items, _count, previous - _count); // let go of graphics no longer drawn
    }

    private void Add(in UiDrawItem item)
    {
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    /// <summary>Where the rotation takes the x axis, as degrees counter-clockwise in the screen's plane.</summary>
    private static float ScreenAngle(Quaternion rotation)
    {
        if (rotation == Quaternion.Identity)
            return 0f;
        var axis = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI);
    }

    private readonly struct Collector(UiDrawList list) : IUiVisitor
    {
        public void Visit(in UiNode node)
        {
            foreach (var component in node.Object.Components)
            {
                if (component is not Graphic { IsActiveAndEnabled: true } graphic)
                    continue;
                var color = graphic.Color;
                var state = ButtonState.None;
                if (graphic._tintedBy is { IsActiveAndEnabled: true } button)
                {
                    state = button.State;
                    color *= button.TintOf(state);
                }
                list.Add(new UiDrawItem(graphic, node.ScreenRect, color.WithAlpha(color.A * node.Alpha), state, node.Scale,
                    ScreenAngle(node.Object.Transform.Rotation)));
            }
        }
    }
}
