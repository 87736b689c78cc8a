using System.Numerics;

namespace Platform.Gui;

/// <summary>The size a text takes when drawn at a font size in pixels; the window measures with its real font.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, int fontSize);
}
