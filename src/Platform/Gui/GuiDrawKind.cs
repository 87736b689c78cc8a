namespace Platform.Gui;

public enum GuiDrawKind
{
    /// <summary>A rectangle filled with a texture stretched over it, tinted by the command's colour.</summary>
    Rect,

    /// <summary>A line of text at a font size and colour, with an optional one-pixel outline.</summary>
    Text,

    /// <summary>From here on, draw only inside the command's rectangle (the whole screen when nothing clips).</summary>
    Clip,
}
