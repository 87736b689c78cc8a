namespace Desktop;

/// <summary>Another running game holds the data folder <see cref="Folder"/>.</summary>
public sealed class GameRunningException(string folder, string message, Exception inner) : StartupException(message, inner)
{
    public string Folder { get; } = folder;
}
