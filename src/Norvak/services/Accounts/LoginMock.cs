/*
 * Answers each call from constants, running callbacks before the method returns, and holds no
 * state between calls.
 */
namespace Norvak;

/// <summary>An account that is always logged in and accepts everything.</summary>
public class LoginMock : ILoginService
{
    private const string USER = "Cheater";

    public void Login(string inputName, Action<bool>? callback, bool isOldNick) => callback?.Invoke(true);

    public void IsHaveServerName(Action<bool>? callback) => callback?.Invoke(false);

    public string GetUserId() => USER;

    public bool IsLoggedIn() => true;

    public string GetUserName() => USER;

    public void SubmitName(string name, Action<bool>? callback) => callback?.Invoke(true);

    public void SubmitCountry(string countryCode)
    {
    }

    public bool IsSubmitCountry() => true;

    public string GetCountry() => "";

    /// <summary>
    /// Changes nothing, so IsLoggedIn still returns true and GetUserId still returns the same user
    /// afterwards.
    /// </summary>
    public void LogOut()
    {
    }
}
