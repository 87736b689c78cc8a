namespace Desktop;

/// <summary>The command line or a file it names is not usable; the process exits with code 2.</summary>
public sealed class CommandLineException(string message) : Exception(message);
