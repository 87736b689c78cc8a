using Norvak;
using Platform.UI;

/// <summary>A button that raises the event it was given; one never given a name raises nothing.</summary>
public class CommonButton : BaseBehaviour
{
    private Button? m_Button;
    private string? m_EventName;

    private Button? ButtonWidget => m_Button ??= SingleGet<Button>();

    /// <summary>Makes a click raise <paramref name="eventName"/>, read at click time, in place of any earlier listener.</summary>
    public void SetEvent(string eventName)
    {
        m_EventName = eventName;
        if (ButtonWidget is not { } b)
            return;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(RaiseStoredEvent);
    }

    private void RaiseStoredEvent()
    {
        if (m_EventName != null)
            EventController.RaiseEvent(m_EventName);
    }
}
