using Platform.UI;

/// <summary>The screen after a lost level.</summary>
public class ScreenLevelLose : ScreenUI
{
    public Button? btnRetry;
}
