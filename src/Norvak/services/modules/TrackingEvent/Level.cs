namespace Norvak.TrackingEvent;

/// <summary>Base of the level events: "level" is the level being played.</summary>
public abstract class Level : Game
{
    public override string Name => "LEVEL";

    public override Dictionary<string, object> GetParams()
    {
        var param = base.GetParams();
        param["level"] = DataPlayer.levelTracking;
        return param;
    }
}
