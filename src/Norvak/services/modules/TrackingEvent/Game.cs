namespace Norvak.TrackingEvent;

/// <summary>Base of the game's tracking events, with the shared records they report on.</summary>
public abstract class Game : AnalyticEvent
{
    // Unset, the registry's current records are used.
    protected global::Game? m_DataGame;
    protected PlayerSecret? m_DataPlayer;
    protected GamePlayGroup? m_DataGamePlay;
    protected GameConfig? m_DataConfig;

    public override string Name => "GAME";

    public global::Game DataGame => m_DataGame ?? Pool.Get<global::Game>();

    public PlayerSecret DataPlayer => m_DataPlayer ?? Pool.Get<PlayerSecret>();

    public GamePlayGroup DataGamePlay => m_DataGamePlay ?? Pool.Get<GamePlayGroup>();

    public GameConfig DataConfig => m_DataConfig ?? Pool.Get<GameConfig>();
}
