namespace Norvak;

/// <summary>The first-start consent step that the event bus waits for before its start-up goes on.</summary>
public class ConsentController : _BaseBehaviour
{
    /// <summary>
    /// Calls <paramref name="onGetDone"/> once, on the main thread, when start-up may go on. Until the consent screen
    /// takes over this step, consent counts as given at once.
    /// </summary>
    public virtual void StartGetConsent(ServicesConfig config, Action onGetDone)
    {
        ArgumentNullException.ThrowIfNull(onGetDone);
        onGetDone();
    }
}
