using Platform.Hosting;
using Platform.Scene;
using Platform.UI;

namespace _NorvakModules;

/// <summary>
/// Keeps the pointer away from the game while a developer overlay is open: the UI event system off, and the overlay
/// as a pointer stage that takes every press before the colliders.
/// </summary>
internal static class OverlayInput
{
    /// <summary>Switches the scene's UI event system on or off; without one nothing happens.</summary>
    public static void SetEventSystem(bool enabled)
    {
        if (SceneSearch.FindFirst<EventSystem>() is { } eventSystem)
            eventSystem.Enabled = enabled;
    }

    public static void SetPointerStage(IPointerStage overlay, bool take)
    {
        if (take)
            Engine.PointerStages.Add(overlay);
        else
            Engine.PointerStages.Remove(overlay);
    }

    /// <summary>Takes the pointer for <paramref name="overlay"/>, or hands it back to the game.</summary>
    public static void Capture(IPointerStage overlay, bool capture)
    {
        SetEventSystem(!capture);
        SetPointerStage(overlay, capture);
    }
}
