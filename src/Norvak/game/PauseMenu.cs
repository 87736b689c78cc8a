using Norvak;
using Platform.Device;
using Platform.Hosting;
using Platform.Scene;
using Platform.Timing;
using Platform.UI;

/// <summary>
/// The pause card. Escape (or the gamepad's Start) opens it over the dimmed play field and stops game time; the same
/// key again or Resume closes it and lets time run on. Sound and Full screen ask the host to flip its switches, and their labels follow the
/// switches; Quit ends the run through the quit path, which saves. It is a state of its own: the time scale is left
/// as it is, and the developer tools still open over it.
/// </summary>
public class PauseMenu : Component
{
    public const string TITLE = "Paused";
    public const string RESUME = "Resume";
    public const string QUIT = "Quit";
    public const string SOUND_ON = "Sound: On";
    public const string SOUND_OFF = "Sound: Off";
    public const string FULL_SCREEN_ON = "Full screen: On";
    public const string FULL_SCREEN_OFF = "Full screen: Off";

    /// <summary>Over the game's interface, under the consent screen and the mock ads.</summary>
    public const int SORTING_ORDER = 50;

    public SceneObject? canvas;
    public Button? btnResume;
    public Button? btnSound;
    public Button? btnFullScreen;
    public Button? btnQuit;

    private HostSwitches? m_Switches;
    private ConsentController? m_Consent;
    private Label? m_SoundLabel;
    private Label? m_FullScreenLabel;

    public bool IsOpen => canvas is { ActiveSelf: true };

    /// <summary>Whether the scene's pause card is up.</summary>
    public static bool IsPaused => SceneSearch.FindFirst<PauseMenu>() is { IsOpen: true };

    protected override void Start()
    {
        m_Switches = HostSwitches.Find();
        m_Consent = SceneSearch.FindFirst<ConsentController>();
        // The card is still hidden here, so its captions are looked for among inactive objects too.
        m_SoundLabel = btnSound?.GetComponentInChildren<Label>(includeInactive: true);
        m_FullScreenLabel = btnFullScreen?.GetComponentInChildren<Label>(includeInactive: true);
        Wire(btnResume, Close);
        Wire(btnSound, () => m_Switches?.AskToggleSound());
        Wire(btnFullScreen, () => m_Switches?.AskToggleFullScreen());
        Wire(btnQuit, Application.Quit);
    }

    protected override void Update()
    {
        if ((Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadStart)) && CanToggle())
        {
            if (IsOpen)
                Close();
            else
                Open();
        }
        if (IsOpen)
            FollowSwitches();
    }

    // A scene replaced while paused must not leave the next one's time standing still.
    protected override void OnDestroy()
    {
        if (IsOpen)
            Time.Stopped = false;
    }

    public void Open()
    {
        canvas?.SetActive(true);
        Time.Stopped = true;
        FollowSwitches();
    }

    public void Close()
    {
        canvas?.SetActive(false);
        Time.Stopped = false;
    }

    /// <summary>Not while the consent screen holds the start, nor while a developer tool, a text field or a mock ad has the input.</summary>
    private bool CanToggle() => GameKeys.Available() && m_Consent?.panelConsent is not { ActiveInHierarchy: true };

    private void FollowSwitches()
    {
        var muted = m_Switches?.IsMuted ?? false;
        var fullScreen = m_Switches?.IsFullScreen ?? false;
        SetText(m_SoundLabel, muted ? SOUND_OFF : SOUND_ON);
        SetText(m_FullScreenLabel, fullScreen ? FULL_SCREEN_ON : FULL_SCREEN_OFF);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null && !ReferenceEquals(label.Text, text))
            label.Text = text;
    }

    private static void Wire(Button? button, Action action) =>
        button?.OnClick.AddListener(() =>
        {
            SoundCues.Raise(SoundCue.Button);
            action();
        });
}
