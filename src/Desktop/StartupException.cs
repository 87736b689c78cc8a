namespace Desktop;

/// <summary>Something the host needs at start-up is missing (a display, the font, the data folder); exit code 1.</summary>
public class StartupException(string message, Exception? inner = null) : Exception(message, inner);
