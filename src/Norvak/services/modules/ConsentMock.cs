using Platform.Storage;

namespace Norvak;

/// <summary>
/// Consent kept in the engine's preference store itself, not in a store module: the key's presence means the player
/// has consented, and the acceptance is on disk before the game goes on.
/// </summary>
public sealed class ConsentMock : IConsentService
{
    public const string IS_ACCEPT_CONSENT = "IS_ACCEPT_CONSENT";

    /// <summary>Answers at once.</summary>
    public void CheckConsent(Action<bool>? callback) => callback?.Invoke(IsHaveConsent());

    public bool IsHaveConsent() => Prefs.HasKey(IS_ACCEPT_CONSENT);

    public void SetAcceptConsent()
    {
        Prefs.SetInt(IS_ACCEPT_CONSENT, 1);
        Prefs.Save();
    }
}
