namespace Norvak.TrackingEvent;

/// <summary>A level ended: its seconds played and whether it was won, after the level.</summary>
public class GameOver : Level
{
    public override string Name => "game_over";

    public override Dictionary<string, object> GetParams()
    {
        var param = base.GetParams();
        param["time"] = DataGame.TimeFinishLevel;
        param["isWin"] = DataGame.IsWin;
        return param;
    }
}
