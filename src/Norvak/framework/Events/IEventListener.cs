/*
 * Receives a raised event's name and parameters through a delegate ListenerCall binds.
 */
namespace Norvak;

public interface IEventListener : IEventBehaviour
{
    void OnEventRaise(string gameEvent, EventParam param);
}
