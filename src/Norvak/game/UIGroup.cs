using Norvak;
using Platform.UI;

/// <summary>The screens and shared widgets of the user interface; shows the screen that matches the game state.</summary>
public class UIGroup : _BaseBehaviour, IGroup
{
    // Taken while in use: a screen switched off may hide screens again from its own disable call.
    private List<ScreenUI>? m_Screens = new();

    public CanvasScaler? canvasScaler;

    /// <summary>The area kept for the bottom banner.</summary>
    public RectTransform? bottomAds;

    /// <summary>The greeting with the player's level.</summary>
    public Label? textHello;
    public ScreenInGame? screenInGame;
    public ScreenLevelWin? screenLevelWin;
    public ScreenLevelLose? screenLevelLose;

    public void LocateGroup() => Pool.Set(this);

    public void ShowScreenByGameState() => ShowScreen(Game.gameState);

    public void ShowScreen(GameState state)
    {
        ScreenUI? screen = state switch
        {
            GameState.Playing => screenInGame,
            GameState.Win => screenLevelWin,
            GameState.Lose => screenLevelLose,
            _ => null,
        };
        if (screen != null)
            ShowScreen(screen);
    }

    public void ShowScreen(ScreenUI screen)
    {
        if (screen.isHideAllOtherScreen)
        {
            HideAllScreens();
        }
        else
        {
            foreach (var other in screen.listHideNoEffect)
                other.SetActive(false);
            foreach (var other in screen.listHideHaveEffect)
                other.Hide();
        }
        screen.Show();
    }

    /// <summary>Switches off at once every active screen below this group, the one about to be shown included.</summary>
    public void HideAllScreens()
    {
        var screens = m_Screens ?? new List<ScreenUI>();
        m_Screens = null;
        try
        {
            SceneObject.GetComponentsInChildren(includeInactive: false, screens);
            foreach (var screen in screens)
                screen.SetActive(false);
        }
        finally
        {
            screens.Clear();
            m_Screens = screens;
        }
    }

    public void HideScreen(ScreenUI screen, bool isUseEffect)
    {
        if (isUseEffect)
            screen.Hide();
        else
            screen.SetActive(false);
    }
}
