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

    /// <summary>The labels <see cref="TryFind"/> would find now, each once, to say what a script could have clicked.</summary>
    IReadOnlyList<string> VisibleLabels();
}
