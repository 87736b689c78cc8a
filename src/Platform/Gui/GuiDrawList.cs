using System.Collections;
using System.Runtime.InteropServices;
using Platform.Mathematics;

namespace Platform.Gui;

/// <summary>
/// What the GUI drew in the last frame, in drawing order: the screen's controls first, then the windows in the
/// order they were opened, each after the one it was opened from. The list is reused from frame to frame.
/// </summary>
public sealed class GuiDrawList : IReadOnlyList<GuiDrawCommand>
{
    private readonly List<GuiDrawCommand> _commands = [];
    private Rect _screen;

    public int Count => _commands.Count;

    public GuiDrawCommand this[int index] => _commands[index];

    /// <summary>The commands without copying; valid until the next GUI frame.</summary>
    public ReadOnlySpan<GuiDrawCommand> AsSpan() => CollectionsMarshal.AsSpan(_commands);

    /// <summary>The clip rectangle in effect for the command at <paramref name="index"/>.</summary>
    public Rect ClipOf(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _commands.Count);
        for (var i = index - 1; i >= 0; i--)
        {
            if (_commands[i].Kind == GuiDrawKind.Clip)
                return _commands[i].Rect;
        }
        return _screen;
    }

    public List<GuiDrawCommand>.Enumerator GetEnumerator() => _commands.GetEnumerator();

    IEnumerator<GuiDrawCommand> IEnumerable<GuiDrawCommand>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Clear(Rect screen)
    {
        _commands.Clear();
        _screen = screen;
    }

    internal void Add(in GuiDrawCommand command) => _commands.Add(command);
}
