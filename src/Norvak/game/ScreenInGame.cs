using Platform.UI;

/// <summary>The screen while playing.</summary>
public class ScreenInGame : ScreenUI
{
    public Button? btnRestart;
    public Button? btnLevelWin;
    public Button? btnLevelLose;
}
