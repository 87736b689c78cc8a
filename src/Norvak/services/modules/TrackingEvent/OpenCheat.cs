/*
 * Reports "open_cheat" with the base's value of 1, adding no parameters.
 */
namespace Norvak.TrackingEvent;

public class OpenCheat : AnalyticEvent
{
    public override string Name => "open_cheat";
}
