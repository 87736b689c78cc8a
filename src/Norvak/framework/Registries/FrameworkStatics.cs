using _NorvakModules;

namespace Norvak;

/// <summary>
/// The framework's process-wide state in one place: the elected bus, the registries, the find cache, the main camera
/// and the developer-tools root. A process starts with all of them empty.
/// </summary>
internal static class FrameworkStatics
{
    /// <summary>Empties all of them, as a new process would find them; for hosts that run the game more than once.</summary>
    public static void Reset()
    {
        EventController.ResetStatics();
        Controllers.Clear();
        Pool.Clear();
        BaseBehaviour.ClearFindDictionary();
        CameraHelper.SetMainCam(null);
        ModuleController.ResetStatics();
    }
}
