/*
 * Registers itself in Controllers and logs when the NONE event reaches it; both start-up hooks do
 * nothing.
 */
using Platform.Diagnostics;

namespace Norvak;

public class _EmptyController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart
{
    /// <summary>
    /// T is inferred as _EmptyController, so a subclass instance is stored under that type too.
    /// </summary>
    public void LocateController() => Controllers.Add(this);

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.NONE)
            Log.Info("event none");
    }

    public void BehaviourAwake()
    {
    }

    public void BehaviourStart()
    {
    }
}
