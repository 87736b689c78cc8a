/*
 * Differs from PlayLevel only in its name; Level supplies the parameters.
 */
namespace Norvak.TrackingEvent;

public class PlayLevelFirstTime : Level
{
    public override string Name => "play_level_first_time";
}
