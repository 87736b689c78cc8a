using System.Numerics;
using Platform.Device;
using Platform.UI;

namespace Desktop.Input;

/// <summary>
/// Finds canvas buttons by their label for <c>click</c> in input scripts. Buttons of the immediate-mode GUI are not
/// found: its draw list does not tell a button's text from a label's; scripts tap those by position.
/// </summary>
internal sealed class UiButtonLocator : IButtonLocator
{
    public bool TryFind(string text, out Vector2 windowPoint)
    {
        if (!UiLocator.TryFindButton(text, out var screenPoint))
        {
            windowPoint = default;
            return false;
        }
        windowPoint = new Vector2(screenPoint.X, Screen.Height - screenPoint.Y);
        return true;
    }

    public IReadOnlyList<string> VisibleLabels()
    {
        var labels = new List<string>();
        UiLocator.GetButtonLabels(labels);
        return labels;
    }
}
