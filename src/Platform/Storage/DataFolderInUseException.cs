namespace Platform.Storage;

/// <summary>Another running store holds the lock of <see cref="Folder"/>.</summary>
public sealed class DataFolderInUseException(string folder, string message, Exception inner) : InvalidOperationException(message, inner)
{
    public string Folder { get; } = folder;
}
