using Platform.Net;

namespace Norvak;

/// <summary>The steps every GET to an outside service shares: its address from the settings, and the check of its outcome.</summary>
public static class ServiceRequest
{
    /// <summary>
    /// The address of <paramref name="path"/> on the base address <paramref name="host"/>; null, with
    /// <paramref name="fail"/> told why the setting is missing or bad, when there is none.
    /// </summary>
    public static string? Address(Setting<string> host, string path, Action<string> fail)
    {
        if (host.Problem is { } problem)
        {
            fail(problem);
            return null;
        }
        return host.Value + path;
    }

    /// <summary>Whether the finished <paramref name="request"/> succeeded; when not, <paramref name="fail"/> is told its error.</summary>
    public static bool Succeeded(WebRequest request, Action<string> fail)
    {
        if (request.IsSuccess)
            return true;
        fail(request.Error ?? "");
        return false;
    }
}
