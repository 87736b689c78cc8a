using System.Numerics;
using Platform.Device;

namespace Desktop.Input;

/// <summary>
/// Hands a frame's snapshot to the platform's input feed: the pointer with y turned to count up from the bottom, keys
/// as platform keys, typed text and the wheel. A key stays down while the snapshot holds it and is released in the
/// first frame that does not.
/// </summary>
internal sealed class InputForwarder
{
    private readonly List<Key> _down = new(8);

    public void Forward(InputSnapshot input)
    {
        var point = new Vector2(input.PointerPosition.X, input.ScreenHeight - input.PointerPosition.Y);
        if (input.PointerPressed)
            InputFeed.PointerDown(point);
        // Releasing whenever the pointer is up also ends a press whose release was missed, e.g. in the background.
        if (input.PointerDown)
            InputFeed.PointerMove(point);
        else
            InputFeed.PointerUp(point);

        for (var i = _down.Count - 1; i >= 0; i--)
        {
            if (input.IsHeld(_down[i]))
                continue;
            InputFeed.KeyUp(_down[i]);
            _down.RemoveAt(i);
        }
        foreach (var key in input.KeysPressed)
        {
            // A new press of a key that is still down (a script pressing it in consecutive frames) is a press again.
            if (_down.Contains(key))
                InputFeed.KeyUp(key);
            else
                _down.Add(key);
            InputFeed.KeyDown(key);
        }

        if (!input.Text.IsEmpty)
            InputFeed.TypeText(input.Text.ToString());
        if (input.Wheel != 0)
            InputFeed.Scroll(input.Wheel);
        InputFeed.Gamepad(input.GamepadConnected);
    }
}
