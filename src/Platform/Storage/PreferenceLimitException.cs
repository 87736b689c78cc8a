namespace Platform.Storage;

/// <summary>A value or key too large for the preference store; nothing stored was changed.</summary>
public sealed class PreferenceLimitException(string message) : IOException(message);
