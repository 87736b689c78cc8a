/*
 * Declares one player's login, name and country calls; Login, IsHaveServerName and SubmitName
 * report through a nullable callback, while SubmitCountry and LogOut report nothing.
 */
namespace Norvak;

/// <summary>The player's account on the game's server.</summary>
public interface ILoginService
{
    void Login(string inputName, Action<bool>? callback, bool isOldNick);

    void IsHaveServerName(Action<bool>? callback);

    string GetUserId();

    bool IsLoggedIn();

    string GetUserName();

    void SubmitName(string name, Action<bool>? callback);

    void SubmitCountry(string countryCode);

    bool IsSubmitCountry();

    string GetCountry();

    void LogOut();
}
