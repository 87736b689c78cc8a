/*
 * Sets up the static attribution SDK from the constructor, so creating an instance is what starts
 * it and Init has nothing left to do. After that only the two ad methods send anything, each
 * checking IsDisable and the SDK's state at the moment of the call.
 */
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Sdk;

namespace Norvak;

/// <summary>
/// The attribution tracker. It configures and initialises the attribution SDK when created and reports only shown ads;
/// ordinary tracking events are not sent to the attribution service.
/// </summary>
public class KochavaAnalyticModule : IAnalyticEvent
{
    private const string ANDROID = "Android";

    public KochavaAnalyticModule(string? androidID, string? iosID)
        : this(androidID, iosID, Application.PlatformName)
    {
    }

    internal KochavaAnalyticModule(string? androidID, string? iosID, string platformName)
    {
        // The match is exact and case-sensitive: "Android" takes androidID, and any other name, a
        // desktop one included, takes iosID.
        var appId = platformName == ANDROID ? androidID : iosID;
        Log.Error("Kochava AppID: " + (string.IsNullOrWhiteSpace(appId) ? "null" : appId));
        AttributionSdk.SetAppIdentifier(appId);
        AttributionSdk.SetLogLevel(AttributionLogLevel.Info);
        AttributionSdk.SetRetrieveAttribution(true);
        AttributionSdk.Init();
    }

    public bool IsDisable { get; set; }

    public void Init()
    {
    }

    public void PushCachedEvents()
    {
    }

    public void PushEvent(string eventName, float value, Dictionary<string, object>? param)
    {
    }

    public void SetUserProperty(string name, string property)
    {
    }

    public void PushEventFullAd()
    {
        // An ad shown before the SDK is initialised is dropped, not held: PushCachedEvents has
        // nothing to send later.
        if (IsDisable || !AttributionSdk.IsInitialized)
            return;
        Log.Info("kochava show full ad");
        AttributionSdk.SendStandardEvent(AttributionEventType.AdView);
    }

    public void PushEventRewardAd()
    {
        if (IsDisable || !AttributionSdk.IsInitialized)
            return;
        Log.Info("kochava show reward ad");
        AttributionSdk.SendStandardEvent(AttributionEventType.Achievement);
    }
}
