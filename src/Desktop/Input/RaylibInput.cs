using Raylib_cs;

namespace Desktop.Input;

/// <summary>Reads the mouse (as the primary touch), keys, typed text and wheel from Raylib.</summary>
internal static class RaylibInput
{
    public static void Read(InputSnapshot input)
    {
        input.SetPointer(
            Raylib.GetMousePosition(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left));
        input.AddWheel(Raylib.GetMouseWheelMove());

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

        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (System.Text.Rune.TryCreate(codepoint, out var rune))
                input.AddText(utf16[..rune.EncodeToUtf16(utf16)]);
        }
    }
}
