using System.Numerics;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Timing;
using Platform.UI;

namespace Norvak;

/// <summary>
/// The first-start consent screen that the event bus waits for before its start-up goes on. It shows a spinner while
/// the consent service is asked, then either closes at once (consent was given before) or shows the privacy panel
/// until the player accepts. It lives outside the bus's hierarchy, since the bus's own object is inactive meanwhile.
/// </summary>
public class ConsentController : _BaseBehaviour
{
    /// <summary>Degrees a second of unscaled time that the spinner turns.</summary>
    public const float LOADING_SPEED = 150f;

    private static readonly Vector3 s_LoadingAxis = new(0f, 0f, -1f);

    /// <summary>The whole consent screen.</summary>
    public SceneObject? canvasConsent;

    /// <summary>The spinner shown while the consent service is asked.</summary>
    public SceneObject? loadingObj;

    /// <summary>The panel with the privacy text and the two buttons.</summary>
    public SceneObject? panelConsent;

    /// <summary>Opens the privacy-policy page.</summary>
    public Button? btnConsentURL;

    public Button? btnAccept;

    /// <summary>Shows the shipped policy when its page cannot be opened; none leaves the failure in the log only.</summary>
    public PrivacyPolicyView? privacyPolicyView;

    private IConsentService? m_ConsentService;
    private readonly Setting<string> m_PrivacyPolicyUrl;
    // Taken when called, so start-up goes on once however often the service or the button answers.
    private Action? m_OnGetDone;
    private Task<bool>? m_Opening;
    private string? m_OpeningUrl;

    /// <summary>Makes the consent service that <see cref="StartGetConsent"/> asks; a <see cref="ConsentMock"/> unless replaced.</summary>
    public Func<IConsentService> ConsentServiceFactory { get; set; } = () => new ConsentMock();

    /// <param name="settings">Where the privacy-policy address comes from.</param>
    public ConsentController(NorvakSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        m_PrivacyPolicyUrl = settings.PrivacyPolicyUrl;
    }

    /// <summary>
    /// Asks for consent and calls <paramref name="onGetDone"/> once, on the main thread, when start-up may go on: at once
    /// when the player consented before, otherwise when the accept button is pressed. The hub's configuration is not
    /// consulted: every player is asked, in every region.
    /// </summary>
    public virtual void StartGetConsent(ServicesConfig? config, Action? onGetDone)
    {
        canvasConsent?.SetActive(true);
        panelConsent?.SetActive(false);
        loadingObj?.SetActive(true);

        m_OnGetDone = onGetDone;
        m_ConsentService = ConsentServiceFactory();
        m_ConsentService.CheckConsent(isConsented =>
        {
            if (isConsented)
            {
                Accept();
                return;
            }
            panelConsent?.SetActive(true);
            loadingObj?.SetActive(false);
            if (btnConsentURL is not null)
            {
                btnConsentURL.OnClick.RemoveAllListeners();
                btnConsentURL.OnClick.AddListener(() => Pressed(OpenPrivacyPolicy));
            }
            if (btnAccept is not null)
            {
                btnAccept.OnClick.RemoveAllListeners();
                btnAccept.OnClick.AddListener(() => Pressed(Accept));
            }
        });
    }

    protected override void Update()
    {
        ShowPolicyIfNotOpened();
        // Enter or the gamepad's A presses Accept while the choice is on screen.
        if (GameKeys.ConfirmPressed() && btnAccept is { IsInteractableInHierarchy: true } && GameKeys.Available())
            btnAccept.OnClick.Invoke();
        if (loadingObj is null)
            return;
        var turn = Quaternion.CreateFromAxisAngle(s_LoadingAxis, LOADING_SPEED * MathF.PI / 180f * Time.UnscaledDeltaTime);
        var transform = loadingObj.Transform;
        transform.LocalRotation = Quaternion.Normalize(turn * transform.LocalRotation);
    }

    private static void Pressed(Action action)
    {
        SoundCues.Raise(SoundCue.Button);
        action();
    }

    /// <summary>Records the consent (again, on later starts), closes the screen and lets start-up go on.</summary>
    private void Accept()
    {
        m_ConsentService!.SetAcceptConsent();
        canvasConsent?.SetActive(false);
        var onGetDone = m_OnGetDone;
        m_OnGetDone = null;
        onGetDone?.Invoke();
    }

    /// <summary>
    /// Opens the configured page in the system browser. Where it cannot be opened (a missing or bad address, no
    /// launcher, a launcher that fails) the reason is logged and the shipped policy is shown instead.
    /// </summary>
    private void OpenPrivacyPolicy()
    {
        try
        {
            m_OpeningUrl = m_PrivacyPolicyUrl.Value;
        }
        catch (InvalidOperationException exception)
        {
            Log.Error("The privacy policy cannot be opened: " + exception.Message, this);
            privacyPolicyView?.Open(null);
            return;
        }
        m_Opening = Application.OpenUrl(m_OpeningUrl);
        ShowPolicyIfNotOpened();
    }

    // A launcher reports its failure from another thread, so the outcome is polled here on the main thread.
    private void ShowPolicyIfNotOpened()
    {
        if (m_Opening is not { IsCompleted: true } opening)
            return;
        m_Opening = null;
        if (!opening.Result)
            privacyPolicyView?.Open(m_OpeningUrl);
    }
}
