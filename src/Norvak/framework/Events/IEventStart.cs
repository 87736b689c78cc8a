/*
 * Adds a start callback, separate from the wake-up one in IEventAwake.
 */
namespace Norvak;

public interface IEventStart : IEventBehaviour
{
    void BehaviourStart();
}
