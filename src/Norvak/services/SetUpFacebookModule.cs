using Platform.Diagnostics;
using Platform.Sdk;
using Platform.Threading;

namespace Norvak;

/// <summary>
/// Initialises the social-network SDK once. The SDK may complete on a thread of its own; the caller's callback is always
/// delivered on the main thread.
/// </summary>
public class SetUpFacebookModule : ISetUpSdkService
{
    private const string LOCALE = "en_US";

    private readonly SocialSdkSettings m_Settings;
    // Written by the SDK's completion, which may run on another thread.
    private volatile SdkState m_State = SdkState.NotInit;

    /// <param name="settings">The SDK's app id and client token.</param>
    public SetUpFacebookModule(SocialSdkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        m_Settings = settings;
    }

    public void Init(Action<bool>? callback)
    {
        if (m_State == SdkState.Initialized)
        {
            Log.Error("Call Init Facebook but initialized");
            return;
        }
        if (m_State == SdkState.Initializing)
        {
            Log.Error("Call Init Facebook while initializing");
            return;
        }
        if (SocialSdk.IsInitialized)
        {
            m_State = SdkState.Initialized;
            SocialSdk.ActivateApp();
            Log.Info("Facebook init done");
            PostResult(callback, true);
            return;
        }
        m_State = SdkState.Initializing;
        SocialSdk.Init(LOCALE, m_Settings, () => OnInitComplete(callback));
    }

    public SdkState GetState() => m_State;

    public bool IsReady() => SocialSdk.IsInitialized;

    private void OnInitComplete(Action<bool>? callback)
    {
        var ready = SocialSdk.IsInitialized;
        if (ready)
        {
            m_State = SdkState.Initialized;
            SocialSdk.ActivateApp();
            Log.Info("Facebook init done");
        }
        else
        {
            m_State = SdkState.NotInit;
            Log.Error("Facebook init fail");
        }
        var appId = SocialSdk.AppId;
        Log.Error("Facebook AppID: " + (string.IsNullOrWhiteSpace(appId) ? "null" : appId));
        PostResult(callback, ready);
    }

    private static void PostResult(Action<bool>? callback, bool ready)
    {
        if (callback != null)
            MainThreadDispatcher.Post(() => callback(ready));
    }
}
