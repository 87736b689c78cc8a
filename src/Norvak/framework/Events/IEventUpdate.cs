/*
 * Adds an update callback, given its time step, to the activity test.
 */
namespace Norvak;

public interface IEventUpdate : IEventBehaviour
{
    void BehaviourUpdate(float deltaTime);
}
