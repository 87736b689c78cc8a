namespace Norvak;

/// <summary>Whether the player has accepted the privacy terms, and the place where the acceptance is kept.</summary>
public interface IConsentService
{
    /// <summary>Finds out whether consent was given; <paramref name="callback"/> hears the answer, now or later.</summary>
    void CheckConsent(Action<bool>? callback);

    bool IsHaveConsent();

    /// <summary>Records that the player has consented.</summary>
    void SetAcceptConsent();
}
