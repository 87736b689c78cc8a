using Norvak;
using Norvak.TrackingEvent;

namespace Recipes;

/// <summary>
/// Counts the levels won in a row and raises "GamePlay.WIN_STREAK" each time the run reaches a multiple of its target;
/// a lost level starts the count again.
/// </summary>
public class StreakController : _BaseBehaviour, IController, IEventListener, IEventStart
{
    /// <summary>Raised with the number of wins in a row as <see cref="EventParam.p0"/>.</summary>
    public const string WIN_STREAK = "GamePlay.WIN_STREAK";

    /// <summary>The A/B test that sets the target: 3 wins for its first variant, 5 for the second.</summary>
    public const string AB_STREAK_LENGTH = "AB_StreakLength";

    private int m_Streak;
    private int m_Target = 3;

    /// <summary>The wins in a row that make a streak.</summary>
    public int Target => m_Target;

    public void LocateController() => Controllers.Add(this);

    public void BehaviourStart()
    {
        // The hub set up the A/B tests in its creation call, so the player's variant is known by now.
        var variant = Services?.ABTest()?.GetValue(AB_STREAK_LENGTH, 0) ?? 0;
        m_Target = variant == 1 ? 5 : 3;
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        switch (gameEvent)
        {
            case EventList.GamePlay.LEVEL_WIN:
                m_Streak++;
                if (m_Streak % m_Target == 0)
                {
                    Services?.PushEvent(new WinStreak(m_Streak));
                    EventController.RaiseEvent(WIN_STREAK, new EventParam(this, m_Streak));
                }
                break;
            case EventList.GamePlay.LEVEL_LOSE:
                m_Streak = 0;
                break;
        }
    }
}
