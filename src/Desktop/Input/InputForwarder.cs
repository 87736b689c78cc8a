using System.Numerics;
using Platform.Device;

namespace Desktop.Input;

/// <summary>
/// Hands a frame's snapshot to the platform's input feed: the pointer with y turned to count up from the bottom, keys
/// as platform keys, typed text and the wheel. The snapshot only tells which keys went down, so each key is released
/// again before the next frame: the engine sees it held for one frame.
/// </summary>
internal sealed class InputForwarder
{
    private readonly List<Key> _pressedLastFrame = new(8);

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

        foreach (var key in _pressedLastFrame)
            InputFeed.KeyUp(key);
        _pressedLastFrame.Clear();
        foreach (var raylibKey in input.KeysPressed)
        {
            if (!KeyMap.TryMap(raylibKey, out var key))
                continue;
            InputFeed.KeyDown(key);
            _pressedLastFrame.Add(key);
        }

        if (!input.Text.IsEmpty)
            InputFeed.TypeText(input.Text.ToString());
        if (input.Wheel != 0)
            InputFeed.Scroll(input.Wheel);
    }
}
