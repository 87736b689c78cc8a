using System.Numerics;
using Platform.Gui;

namespace Desktop.Rendering;

/// <summary>Measures the GUI's texts with the font the window draws them in.</summary>
internal sealed class RaylibTextMeasurer(UiFont font) : ITextMeasurer
{
    public Vector2 Measure(string text, int fontSize) => font.Measure(text, fontSize);
}
