using System.Globalization;
using System.Text;
using Norvak;
using Norvak.TrackingEvent;
using Platform.Collision;

/// <summary>Turns the game events into the game state, level timing, a fresh level and the level tracking events.</summary>
public class GameController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart
{
    private const string PLAY_LEVEL_EVENT = "play_level_{0}";
    private static readonly CompositeFormat s_PlayLevelEvent = CompositeFormat.Parse(PLAY_LEVEL_EVENT);
    private const string LEVEL_PROPERTY = "Level";

    public void LocateController() => Controllers.Add(this);

    public void BehaviourAwake()
    {
    }

    public void BehaviourStart()
    {
        // The columns are tapped through their trigger colliders.
        Physics.QueriesHitTriggers = true;
        EventController.RaiseEvent(EventList.GamePlay.NEW_GAME);
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        switch (gameEvent)
        {
            case EventList.GamePlay.NEW_GAME:
                Game.SetGameState(GameState.Playing);
                OnNewGame();
                break;
            case EventList.GamePlay.LEVEL_WIN:
                Game.SetGameState(GameState.Win);
                OnGameOver();
                break;
            case EventList.GamePlay.LEVEL_LOSE:
                Game.SetGameState(GameState.Lose);
                OnGameOver();
                break;
        }
    }

    /// <summary>
    /// Whether <paramref name="level"/> has its own play event: a multiple of ten to the power of one less than its number
    /// of digits, so 1 to 9, 10, 20 ... 90, 100, 200 ...
    /// </summary>
    internal static bool IsLevelMilestone(int level)
    {
        var step = 1L;
        for (var digits = level.ToString(CultureInfo.InvariantCulture).Length; digits > 1; digits--)
            step *= 10;
        return level % step == 0;
    }

    private void OnNewGame()
    {
        Game.SetTimeStartLevel();
        PlayerData.levelTracking = PlayerData.level;
        GamePlay.CreateNewLevel();
        PushPlayLevelEvent();
    }

    private void OnGameOver()
    {
        Game.SetTimeEndLevel();
        if (Game.IsWin)
            PlayerData.AddLevel();
        Services?.PushEvent(new GameOver());
    }

    private void PushPlayLevelEvent()
    {
        var player = PlayerData;
        var level = player.levelTracking;
        var services = Services;
        services?.PushEvent(new PlayLevel());
        if (level != player.levelFirstTime)
        {
            player.levelFirstTime = level;
            services?.PushEvent(new PlayLevelFirstTime());
            services?.SetUserProperty(LEVEL_PROPERTY, level.ToString(CultureInfo.InvariantCulture));
        }
        if (IsLevelMilestone(level))
            services?.PushEvent(string.Format(CultureInfo.InvariantCulture, s_PlayLevelEvent, level), 1, null);
    }
}
