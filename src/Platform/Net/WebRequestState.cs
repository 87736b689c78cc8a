namespace Platform.Net;

/// <summary>What <see cref="WebRequest"/> keeps for a run: the limits of requests that bring none of their own.</summary>
internal sealed class WebRequestState
{
    internal TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(10);

    internal long DefaultMaxBodyBytes { get; set; } = WebRequest.DefaultMaxBodyBytesValue;
}
