/*
 * Adds a late-update callback, given its time step, to the activity test.
 */
namespace Norvak;

public interface IEventLateUpdate : IEventBehaviour
{
    void BehaviourLateUpdate(float deltaTime);
}
