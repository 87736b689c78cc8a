using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Reads the mouse (as the primary touch), keys, typed text and wheel from Raylib. Mouse buttons and keys come from
/// the window's events where <see cref="WindowEvents"/> could be installed, else from Raylib's state once a frame.
/// </summary>
internal static class RaylibInput
{
    public static void Read(InputSnapshot input, WindowEventQueue? events)
    {
        if (events is not null)
        {
            events.TakeFrame(input, Raylib.GetMousePosition());
            // Raylib queues the same presses; emptied, so they do not pile up there.
            while (Raylib.GetKeyPressed() != 0)
            {
            }
        }
        else
        {
            ReadState(input);
        }
        input.AddWheel(Raylib.GetMouseWheelMove());

        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (System.Text.Rune.TryCreate(codepoint, out var rune))
                input.AddText(utf16[..rune.EncodeToUtf16(utf16)]);
        }
    }

    private static void ReadState(InputSnapshot input)
    {
        input.SetPointer(
            Raylib.GetMousePosition(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left));
        // The queue holds every press since the last frame, even one already released again.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (KeyMap.TryMap((KeyboardKey)key, out var pressed))
                input.AddKey(pressed);
        }
        var known = KeyMap.Known;
        for (var i = 0; i < known.Count; i++)
        {
            if (Raylib.IsKeyDown(known[i].Raylib))
                input.HoldKey(known[i].Key);
        }
    }
}
