namespace Norvak;

/// <summary>The <see cref="_BaseBehaviour"/> shortcuts for code that holds a record instead of a component; the record is not read.</summary>
public static class IDataExt
{
    public static ServicesController? Services(this IData data) => Controllers.Get<ServicesController>();

    public static Game Game(this IData data) => Pool.Get<Game>();

    public static GamePlayGroup GamePlay(this IData data) => Pool.Get<GamePlayGroup>();

    public static PlayerSecret PlayerData(this IData data) => Pool.Get<PlayerSecret>();

    public static UIGroup UI(this IData data) => Pool.Get<UIGroup>();

    public static GameConfig Config(this IData data) => Pool.Get<GameConfig>();
}
