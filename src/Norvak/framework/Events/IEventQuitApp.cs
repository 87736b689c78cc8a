/*
 * Adds a callback for application quit to the component's activity test.
 */
namespace Norvak;

public interface IEventQuitApp : IEventBehaviour
{
    void BehaviourQuitApp();
}
