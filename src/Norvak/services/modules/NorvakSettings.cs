using _NorvakModules;
using Platform.Diagnostics;
using Platform.Sdk;

namespace Norvak;

/// <summary>
/// Every setting of <c>assets/settings</c> that a feature needs, read once with its environment override and handed to
/// the features that use it. Each holds its value or why it is missing or bad; the secure store's settings are not
/// here, since the game cannot start without them and they are checked before it does.
/// </summary>
public sealed class NorvakSettings
{
    public NorvakSettings(ServiceSettings services, CheatUnlockSettings devtools, SocialSdkSettings social)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(devtools);
        ArgumentNullException.ThrowIfNull(social);
        Social = social;
        TimeServiceHost = new Setting<string>(services.GetTimeServiceHost);
        LocationServiceHost = new Setting<string>(services.GetLocationServiceHost);
        PrivacyPolicyUrl = new Setting<string>(services.GetPrivacyPolicyUrl);
        SheetServiceHost = new Setting<string>(services.GetSheetServiceHost);
        SheetSampleUrl = new Setting<string>(services.GetSheetSampleUrl);
        SheetImportTimeout = new Setting<TimeSpan>(services.GetSheetImportTimeout);
        UnlockCode = new Setting<string>(devtools.Read);
    }

    /// <summary>The settings files of the assets folder, overridden by the process environment.</summary>
    public static NorvakSettings FromAssets() =>
        new(ServiceSettings.FromAssets(), CheatUnlockSettings.FromAssets(), SocialSdkSettings.Read());

    /// <summary>The time service's base address, without a trailing slash.</summary>
    public Setting<string> TimeServiceHost { get; }

    /// <summary>The region lookup's base address, without a trailing slash; https, or http from a loopback host.</summary>
    public Setting<string> LocationServiceHost { get; }

    /// <summary>The privacy-policy page that the consent screen opens in the system browser; https only.</summary>
    public Setting<string> PrivacyPolicyUrl { get; }

    /// <summary>The spreadsheet service's base address, without a trailing slash; https, or http from a loopback host.</summary>
    public Setting<string> SheetServiceHost { get; }

    /// <summary>The share address of the sheet that the developer tools' test download fetches.</summary>
    public Setting<string> SheetSampleUrl { get; }

    /// <summary>How long the command-line sheet import waits for the download before it gives up.</summary>
    public Setting<TimeSpan> SheetImportTimeout { get; }

    /// <summary>The social-network SDK's app id and client token, which it checks when it is initialised.</summary>
    public SocialSdkSettings Social { get; }

    /// <summary>The cheat panel's unlock code, trimmed and in lower case. It is a secret: no message quotes it.</summary>
    public Setting<string> UnlockCode { get; }

    /// <summary>The unlock code; null, with one error in the log, when there is none.</summary>
    public string? ReadUnlockCode()
    {
        if (UnlockCode.Problem is not { } problem)
            return UnlockCode.Value;
        Log.Error("The cheat panel cannot be unlocked: " + problem);
        return null;
    }
}
