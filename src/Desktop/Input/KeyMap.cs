/*
 * Translates Raylib key codes through one switch, in TryMap, which serves both ways the window
 * reads keys. RaylibInput passes it each code from the press queue, and walks Known to ask Raylib
 * which keys are down. Known is built by running that same switch over Raylib's enum when the type
 * is initialised, so a key added to the switch is polled as well.
 */
using System.Collections.ObjectModel;
using Platform.Device;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>Raylib's key codes as the platform's keys; nothing past the window reads Raylib's codes.</summary>
internal static class KeyMap
{
    /// <summary>Every Raylib key the platform knows, with its platform key; the window polls these for held keys.</summary>
    public static readonly IReadOnlyList<(KeyboardKey Raylib, Key Key)> Known = BuildKnown();

    /// <summary>False for a key the platform does not know.</summary>
    public static bool TryMap(KeyboardKey raylib, out Key key)
    {
        // The three ranges map by offset, so they need both enums to number these keys in the same
        // unbroken order: KeyboardKey.C is 2 past A and becomes Key.A + 2.
        key = raylib switch
        {
            >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (raylib - KeyboardKey.A),
            >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (raylib - KeyboardKey.Zero),
            >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (raylib - KeyboardKey.F1),
            KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
            KeyboardKey.Backspace => Key.Backspace,
            KeyboardKey.Escape => Key.Escape,
            KeyboardKey.Tab => Key.Tab,
            KeyboardKey.Space => Key.Space,
            KeyboardKey.Delete => Key.Delete,
            KeyboardKey.Home => Key.Home,
            KeyboardKey.End => Key.End,
            KeyboardKey.Left => Key.Left,
            KeyboardKey.Right => Key.Right,
            KeyboardKey.Up => Key.Up,
            KeyboardKey.Down => Key.Down,
            KeyboardKey.LeftShift => Key.LeftShift,
            KeyboardKey.RightShift => Key.RightShift,
            KeyboardKey.LeftControl => Key.LeftControl,
            KeyboardKey.RightControl => Key.RightControl,
            KeyboardKey.LeftAlt => Key.LeftAlt,
            KeyboardKey.RightAlt => Key.RightAlt,
            KeyboardKey.LeftSuper => Key.LeftSuper,
            KeyboardKey.RightSuper => Key.RightSuper,
            _ => Key.None,
        };
        // Key.None doubles as the "unknown" mark, so no arm may map a real key to it.
        return key != Key.None;
    }

    private static ReadOnlyCollection<(KeyboardKey, Key)> BuildKnown()
    {
        var known = new List<(KeyboardKey, Key)>();
        foreach (var raylib in Enum.GetValues<KeyboardKey>())
        {
            // Two Raylib keys can share a platform key: Enter and KpEnter both add an entry for
            // Key.Enter, so holding either one holds it.
            if (TryMap(raylib, out var key))
                known.Add((raylib, key));
        }
        return known.AsReadOnly();
    }
}
