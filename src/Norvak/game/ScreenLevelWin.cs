using Platform.UI;

/// <summary>The screen after a won level.</summary>
public class ScreenLevelWin : ScreenUI
{
    public Button? btnNext;
}
