using Platform.Diagnostics;
using Platform.Net;

namespace Norvak;

/// <summary>The steps every GET to an outside service shares: its address from the settings, and the check of its outcome.</summary>
public static class ServiceRequest
{
    /// <summary>
    /// The address of <paramref name="path"/> on the base address <paramref name="host"/>; null, with
    /// <paramref name="errorPrefix"/> and why the setting is missing or bad logged as an error, when there is none.
    /// </summary>
    public static string? Address(Setting<string> host, string path, string errorPrefix)
    {
        if (host.Problem is { } problem)
        {
            Log.Error(errorPrefix + problem);
            return null;
        }
        return host.Value + path;
    }

    /// <summary>Whether the finished <paramref name="request"/> succeeded; when not, <paramref name="errorPrefix"/> and its
    /// error are logged as an error.</summary>
    public static bool Succeeded(WebRequest request, string errorPrefix)
    {
        if (request.IsSuccess)
            return true;
        Log.Error(errorPrefix + request.Error);
        return false;
    }
}
