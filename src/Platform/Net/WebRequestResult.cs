namespace Platform.Net;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No usable answer: the host could not be reached, the request timed out, was aborted or its body was too large.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError,
    /// <summary>The server answered with success, but the body's bytes are not text in the charset it declares.</summary>
    DataProcessingError,
}
