using Platform.Device;

namespace Platform.Gui;

/// <summary>Applies a frame's typing and editing keys to the text of the focused field.</summary>
internal static class TextEditing
{
    /// <summary>
    /// Inserts the typed characters at the caret, then applies Backspace, Delete, the arrows, Home and End.
    /// <paramref name="finished"/> tells that Enter or Escape asked to leave the field.
    /// </summary>
    public static string Edit(string text, ref int caret, out bool finished)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        var typed = Printable(Input.TypedText);
        if (typed.Length > 0)
        {
            text = string.Concat(text.AsSpan(0, caret), typed, text.AsSpan(caret));
            caret += typed.Length;
        }
        if (Input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            var from = Previous(text, caret);
            text = text.Remove(from, caret - from);
            caret = from;
        }
        if (Input.GetKeyDown(Key.Delete) && caret < text.Length)
            text = text.Remove(caret, Next(text, caret) - caret);
        if (Input.GetKeyDown(Key.Left) && caret > 0)
            caret = Previous(text, caret);
        if (Input.GetKeyDown(Key.Right) && caret < text.Length)
            caret = Next(text, caret);
        if (Input.GetKeyDown(Key.Home))
            caret = 0;
        if (Input.GetKeyDown(Key.End))
            caret = text.Length;
        finished = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape);
        return text;
    }

    private static string Printable(string typed)
    {
        foreach (var c in typed)
        {
            if (char.IsControl(c))
                return string.Concat(typed.Where(k => !char.IsControl(k)));
        }
        return typed;
    }

    // A surrogate pair is one character to the user: step over both halves.
    private static int Previous(string text, int index) =>
        index >= 2 && char.IsSurrogatePair(text[index - 2], text[index - 1]) ? index - 2 : index - 1;

    private static int Next(string text, int index) =>
        index + 1 < text.Length && char.IsSurrogatePair(text[index], text[index + 1]) ? index + 2 : index + 1;
}
