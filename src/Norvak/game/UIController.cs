/*
 * Turns button clicks into game events and game events into screens. At start each button present
 * gets one listener that sounds a cue and raises its event. Events come back through OnEventRaise,
 * which has the UI group show the screen for Game.gameState, so that state must be set before the
 * event arrives here.
 */
using System.Globalization;
using Norvak;
using Platform.UI;

/// <summary>
/// Wires the screen buttons to game events and shows the screen and greeting that match the game state. Enter, or the
/// gamepad's A, presses the end card's button.
/// </summary>
public class UIController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart, IEventUpdate
{
    private const string HELLO = "Hello Norvak ";

    public void LocateController() => Controllers.Add(this);

    public void BehaviourAwake()
    {
    }

    public void BehaviourStart() => SetEventUI(UI);

    public void BehaviourUpdate(float deltaTime)
    {
        if (!GameKeys.ConfirmPressed() || !GameKeys.PlayAvailable())
            return;
        // During play this yields null, so confirm does nothing. On a win it picks btnNext, and
        // invoking its OnClick runs the same listener as a click, cue and END_LEVEL_ADS included.
        var button = Game.gameState switch
        {
            GameState.Win => UI.screenLevelWin?.btnNext,
            GameState.Lose => UI.screenLevelLose?.btnRetry,
            _ => null,
        };
        // Only a card that is up and taking clicks: not while it fades out after its button was pressed.
        if (button != null && button.IsInteractableInHierarchy)
            button.OnClick.Invoke();
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        switch (gameEvent)
        {
            case EventList.GamePlay.NEW_GAME:
                var ui = UI;
                // The screen follows Game.gameState, not the event's name; a state without a
                // screen leaves the display as it was.
                ui.ShowScreenByGameState();
                // At level 3 the greeting reads "Hello Norvak 3".
                if (ui.textHello != null)
                    ui.textHello.Text = HELLO + PlayerData.level.ToString(CultureInfo.InvariantCulture);
                break;
            case EventList.GamePlay.LEVEL_WIN:
                SoundCues.Raise(SoundCue.Win);
                UI.ShowScreenByGameState();
                break;
            case EventList.GamePlay.LEVEL_LOSE:
                SoundCues.Raise(SoundCue.Lose);
                UI.ShowScreenByGameState();
                break;
        }
    }

    private static void SetEventUI(UIGroup UI)
    {
        SetEvent(UI.screenInGame?.btnRestart, RaiseAction(EventList.GamePlay.END_LEVEL_ADS));
        SetEvent(UI.screenInGame?.btnLevelWin, RaiseAction(EventList.GamePlay.LEVEL_WIN));
        SetEvent(UI.screenInGame?.btnLevelLose, RaiseAction(EventList.GamePlay.LEVEL_LOSE));
        SetEvent(UI.screenLevelLose?.btnRetry, RaiseAction(EventList.GamePlay.END_LEVEL_ADS));
        SetEvent(UI.screenLevelWin?.btnNext, RaiseAction(EventList.GamePlay.END_LEVEL_ADS));
    }

    /// <summary>
    /// A missing screen or button arrives here as null and is skipped.
    /// </summary>
    private static void SetEvent(Button? button, Action? action)
    {
        if (button == null)
            return;
        // Clearing first keeps a second wiring from raising the event twice per click, but also
        // drops listeners added elsewhere before this.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            SoundCues.Raise(SoundCue.Button);
            action?.Invoke();
        });
    }

    private static Action RaiseAction(string gameEvent) => () => EventController.RaiseEvent(gameEvent);
}
