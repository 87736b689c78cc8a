/*
 * Adds a fixed-update callback, given its time step, to the activity test.
 */
namespace Norvak;

public interface IEventFixedUpdate : IEventBehaviour
{
    void BehaviourFixedUpdate(float deltaTime);
}
