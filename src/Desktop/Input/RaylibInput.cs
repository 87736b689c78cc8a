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

        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            input.AddKey((KeyboardKey)key);

        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (System.Text.Rune.TryCreate(codepoint, out var rune))
                input.AddText(utf16[..rune.EncodeToUtf16(utf16)]);
        }
    }
}
