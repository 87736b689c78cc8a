using System.Globalization;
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

    /// <summary>The most characters of an answer's body that a log line shows.</summary>
    public const int LOGGED_BODY_CHARS = 200;

    /// <summary>
    /// <paramref name="body"/> as a log line shows it: whole when it is short, else its first
    /// <see cref="LOGGED_BODY_CHARS"/> characters and its length, so a huge answer cannot flood the log.
    /// </summary>
    public static string ForLog(string body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.Length <= LOGGED_BODY_CHARS)
            return body;
        // Never cut a surrogate pair in two.
        var head = char.IsHighSurrogate(body[LOGGED_BODY_CHARS - 1]) ? LOGGED_BODY_CHARS - 1 : LOGGED_BODY_CHARS;
        return string.Create(CultureInfo.InvariantCulture, $"{body.AsSpan(0, head)}... ({body.Length} characters in all)");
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
