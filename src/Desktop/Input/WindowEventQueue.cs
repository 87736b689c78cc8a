using System.Numerics;
using Platform.Device;

namespace Desktop.Input;

/// <summary>
/// The window's mouse button and key events in arrival order, handed out a frame at a time as the engine takes input:
/// per frame at most one press and then one release of the pointer, and one press of each key. What does not fit waits
/// for the next frame, so two clicks inside one frame are two clicks, the second a frame later.
/// </summary>
internal sealed class WindowEventQueue
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    private readonly Queue<(bool Down, Vector2 Position)> _pointer = new(16);
    private readonly Queue<(Key Key, bool Down)> _keys = new(16);
    private readonly bool[] _keysDown = new bool[s_keyCount];
    private readonly bool[] _pressedThisFrame = new bool[s_keyCount];
    private bool _pointerDown;

    /// <param name="position">In window pixels from the top-left, where the pointer was when the button changed.</param>
    public void AddPointer(bool down, Vector2 position) => _pointer.Enqueue((down, position));

    public void AddKey(Key key, bool down) => _keys.Enqueue((key, down));

    /// <summary>Puts one frame's share of the events into <paramref name="input"/>.</summary>
    /// <param name="pointerNow">Where the pointer is now, for a frame whose events all came before it moved on.</param>
    public void TakeFrame(InputSnapshot input, Vector2 pointerNow)
    {
        TakePointer(input, pointerNow);
        TakeKeys(input);
    }

    private void TakePointer(InputSnapshot input, Vector2 pointerNow)
    {
        bool pressed = false, released = false;
        var position = pointerNow;
        while (_pointer.TryPeek(out var next))
        {
            // A press after this frame's press or release is the next frame's.
            if (next.Down && (pressed || released))
                break;
            _pointer.Dequeue();
            // A press while down or a release while up repeats the state the engine has.
            if (next.Down == _pointerDown)
                continue;
            _pointerDown = next.Down;
            pressed |= next.Down;
            released |= !next.Down;
            // A click is where it was made, not where the mouse went after it.
            position = next.Position;
        }
        input.SetPointer(position, _pointerDown, pressed, released);
    }

    private void TakeKeys(InputSnapshot input)
    {
        Array.Clear(_pressedThisFrame);
        while (_keys.TryPeek(out var next))
        {
            var key = (int)next.Key;
            if (next.Down && _pressedThisFrame[key] && !_keysDown[key])
                break;
            _keys.Dequeue();
            if (next.Down == _keysDown[key])
                continue;
            _keysDown[key] = next.Down;
            if (!next.Down)
                continue;
            _pressedThisFrame[key] = true;
            input.AddKey(next.Key);
        }
        for (var key = 0; key < s_keyCount; key++)
        {
            if (_keysDown[key])
                input.HoldKey((Key)key);
        }
    }
}
