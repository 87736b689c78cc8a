using _NorvakModules;

namespace Norvak;

/// <summary>
/// Everything the framework keeps for the whole process, in one object: the elected bus, the registries, the find cache,
/// the main camera, the modules' root, ... The static API (<see cref="Norvak.Controllers"/>, <see cref="Norvak.Pool"/>,
/// <see cref="Norvak.EventController"/>, <see cref="Norvak.CameraHelper"/>, ...) reads and writes it through
/// <see cref="Current"/>. A process starts with a new one; a host that runs the game more than once replaces it with
/// <see cref="Replace"/>.
/// </summary>
internal sealed class FrameworkState
{
    private static FrameworkState s_Current = new FrameworkState();

    internal static FrameworkState Current => s_Current;

    /// <summary>Puts a new state in place of the current one, as a new process would find it, and returns it.</summary>
    internal static FrameworkState Replace()
    {
        var state = new FrameworkState();
        s_Current = state;
        return state;
    }

    internal EventControllerState EventController { get; set; } = new();
    internal ControllersState Controllers { get; set; } = new();
    internal PoolState Pool { get; set; } = new();
    internal BaseBehaviourState BaseBehaviour { get; set; } = new();
    internal CameraHelperState CameraHelper { get; set; } = new();
    internal ModuleControllerState ModuleController { get; set; } = new();
    internal EffectUIState EffectUI { get; set; } = new();
    internal SecurityStashState SecurityStash { get; set; } = new();
    internal EngineRandomDrawState EngineRandomDraw { get; set; } = new();
    internal RandomUtilsState RandomUtils { get; set; } = new();
}
