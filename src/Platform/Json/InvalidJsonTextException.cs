namespace Platform.Json;

/// <summary>The text given to <see cref="FieldsJson"/> is not a JSON object; <see cref="Reason"/> says why without the parameter's name.</summary>
public sealed class InvalidJsonTextException : ArgumentException
{
    public InvalidJsonTextException()
        : this("Invalid JSON text.")
    {
    }

    public InvalidJsonTextException(string reason)
        : this(reason, null)
    {
    }

    public InvalidJsonTextException(string reason, Exception? innerException)
        : base(reason, "json", innerException) => Reason = reason;

    /// <summary>Why the text is not a JSON object, as one sentence.</summary>
    public string Reason { get; }
}
