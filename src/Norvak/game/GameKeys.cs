using Norvak;
using Platform.Device;
using Platform.Gui;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;

/// <summary>
/// Whether the game's own keys (1 to 9, Enter, the gamepad's, Escape, and the host's M, F11 and Alt+Enter) may act: not
/// while a developer overlay or viewer holds the pointer, a text field has the keyboard (the unlock code has digits) or
/// a mock ad shows. All but Escape and the gamepad's Start also wait while the game is paused, as they do for the panel.
/// </summary>
public static class GameKeys
{
    public static bool Available()
    {
        if (Gui.HasKeyboardFocus)
            return false;
        // Overlays and viewers put themselves ahead of the UI event system while they are open.
        var stages = Engine.PointerStages;
        if (stages.Count > 0 && stages[0] is not EventSystem)
            return false;
        return SceneSearch.FindFirst<MockAdOverlay>() is not { IsShowing: true };
    }

    /// <summary>The keys that play and the host's switches: as <see cref="Available"/>, and not while the game is paused.</summary>
    public static bool PlayAvailable() => Available() && !PauseMenu.IsPaused;

    /// <summary>
    /// Enter went down this frame on its own (Alt+Enter belongs to the window: full screen), or the gamepad's south
    /// button (A): the keys that press a card's or the consent screen's button.
    /// </summary>
    public static bool ConfirmPressed() =>
        Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt)
        || Input.GetKeyDown(Key.GamepadSouth);
}
