namespace Norvak;

/// <summary>Base of every controller, group and screen: shortcuts to the shared records and the services hub, looked up at each call.</summary>
public abstract class _BaseBehaviour : BaseBehaviour
{
    public static Game Game => Pool.Get<Game>();

    public static PlayerSecret PlayerData => Pool.Get<PlayerSecret>();

    public static GamePlayGroup GamePlay => Pool.Get<GamePlayGroup>();

    public static ServicesController? Services => Controllers.Get<ServicesController>();

    public static UIGroup UI => Pool.Get<UIGroup>();

    public static GameConfig Config => Pool.Get<GameConfig>();
}
