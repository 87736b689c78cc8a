namespace Norvak;

/// <summary>The elected bus of a run and what it keeps across scene loads.</summary>
internal sealed class EventControllerState
{
    internal EventController? Instance;

    /// <summary>The kept static-objects container; it may have been destroyed since.</summary>
    internal StaticObjectsContainer? StaticObjects;

    /// <summary>Set from the first bus's wake-up in a load until its start: later buses of that load hold no election.</summary>
    internal bool IsCheckInstance;
}
