/*
 * Reports "play_level" with the "level" parameter that Level fills in.
 */
namespace Norvak.TrackingEvent;

public class PlayLevel : Level
{
    public override string Name => "play_level";
}
