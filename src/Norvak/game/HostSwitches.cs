using Platform.Scene;

/// <summary>
/// The sound and full-screen switches, which the host owns, as the game sees them and asks for them: the host reports
/// their state before each frame and carries out after it the flips the game asked for, so the game knows nothing of
/// windows or audio. Without a host both read off and a request waits unanswered.
/// </summary>
public class HostSwitches : Component
{
    private bool m_SoundAsked;
    private bool m_FullScreenAsked;

    public bool IsMuted { get; private set; }

    public bool IsFullScreen { get; private set; }

    /// <summary>A host has reported the switches at least once.</summary>
    public bool IsReported { get; private set; }

    public static HostSwitches? Find() => SceneSearch.FindFirst<HostSwitches>();

    public void Report(bool isMuted, bool isFullScreen)
    {
        IsMuted = isMuted;
        IsFullScreen = isFullScreen;
        IsReported = true;
    }

    public void AskToggleSound() => m_SoundAsked = true;

    public void AskToggleFullScreen() => m_FullScreenAsked = true;

    /// <summary>Whether the game asked for the sound to be flipped since the last call.</summary>
    public bool TakeSoundRequest()
    {
        var asked = m_SoundAsked;
        m_SoundAsked = false;
        return asked;
    }

    /// <summary>Whether the game asked for full screen to be flipped since the last call.</summary>
    public bool TakeFullScreenRequest()
    {
        var asked = m_FullScreenAsked;
        m_FullScreenAsked = false;
        return asked;
    }
}
