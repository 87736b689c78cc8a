/*
 * Reports application pause and resume through one callback, told apart by isPause.
 */
namespace Norvak;

public interface IEventPauseApp : IEventBehaviour
{
    void BehaviourPauseApp(bool isPause);
}
