using System.Numerics;

namespace Desktop.Input;

/// <summary>Finds buttons by their visible label, so an input script can click them by name.</summary>
public interface IButtonLocator
{
    /// <summary>
    /// Finds a visible, clickable button whose label reads <paramref name="text"/> and gives a point inside it, in window
    /// pixels from the top-left corner.
    /// </summary>
    bool TryFind(string text, out Vector2 windowPoint);
}
