using System.Globalization;
using Norvak;
using Platform.UI;

/// <summary>Wires the screen buttons to game events and shows the screen and greeting that match the game state.</summary>
public class UIController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart
{
    private const string HELLO = "Hello Norvak ";

    public void LocateController() => Controllers.Add(this);

    public void BehaviourAwake()
    {
    }

    public void BehaviourStart() => SetEventUI(UI);

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        switch (gameEvent)
        {
            case EventList.GamePlay.NEW_GAME:
                var ui = UI;
                ui.ShowScreenByGameState();
                if (ui.textHello != null)
                    ui.textHello.Text = HELLO + PlayerData.level.ToString(CultureInfo.InvariantCulture);
                break;
            case EventList.GamePlay.LEVEL_WIN:
            case EventList.GamePlay.LEVEL_LOSE:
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

    private static void SetEvent(Button? button, Action? action)
    {
        if (button == null)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => action?.Invoke());
    }

    private static Action RaiseAction(string gameEvent) => () => EventController.RaiseEvent(gameEvent);
}
