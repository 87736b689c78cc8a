namespace Norvak;

/// <summary>The player's country and region, looked up from the device's address.</summary>
public interface IUserLocation
{
    /// <summary>Asks for the current answer; <paramref name="callback"/> hears whether one was obtained.</summary>
    void RequestInfo(Action<bool>? callback);

    string GetAddressInfo();

    string GetCountryName();

    string GetCountryCode();

    /// <summary>The region of the country code; empty when it is in none.</summary>
    string GetRegion();

    bool IsRegionGDPR();

    bool IsHasInfo();
}
