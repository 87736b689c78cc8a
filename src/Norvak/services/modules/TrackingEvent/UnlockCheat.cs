/*
 * Reports "unlock_cheat" with the base's value of 1, adding no parameters.
 */
namespace Norvak.TrackingEvent;

public class UnlockCheat : AnalyticEvent
{
    public override string Name => "unlock_cheat";
}
