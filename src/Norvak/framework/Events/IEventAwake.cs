/*
 * Adds a wake-up callback to the activity test a component answers.
 */
namespace Norvak;

public interface IEventAwake : IEventBehaviour
{
    void BehaviourAwake();
}
