using Platform.Hosting;
using Platform.Scene;
using Platform.UI;

namespace _NorvakModules;

/// <summary>
/// Keeps the pointer away from the game while a developer overlay is open: the overlay becomes the first pointer stage,
/// ahead of the UI event system, and takes every press.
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
            Engine.PointerStages.AddFirst(overlay);
        else
            Engine.PointerStages.Remove(overlay);
    }
}
