using Platform.Diagnostics;
using Platform.Threading;

namespace Norvak;

/// <summary>A network module's state for one ad kind, and the reporting helpers every ad module shares.</summary>
public sealed class AdsStateData
{
    public Action<AdsEventArgs>? onLoad;
    public Action<AdsEventArgs>? onShow;
    public Action? onClick;
    public bool isLoading;
    public bool isLoaded;
    public bool isWaitToShow;

    /// <summary>Clears the flags; the callbacks stay.</summary>
    public void Reset()
    {
        isLoading = false;
        isLoaded = false;
        isWaitToShow = false;
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="param"/> on the main thread: at once there, else at the next drain.</summary>
    public static void SafeInvoke(Action<AdsEventArgs>? callback, AdsEventArgs param)
    {
        if (callback is not null)
            MainThreadDispatcher.Post(() => callback(param));
    }

    /// <summary>Calls <paramref name="callback"/> on the main thread: at once there, else at the next drain.</summary>
    public static void SafeInvoke(Action? callback)
    {
        if (callback is not null)
            MainThreadDispatcher.Post(callback);
    }

    public static void DebugLog(string s) => Log.Info(s);
}
