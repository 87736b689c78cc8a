namespace Platform.Storage;

/// <summary>
/// The file operations a store's atomic save is made of, in the order it makes them: create and write the temporary file,
/// flush it to disk, rename it over the saved file, flush the folder so the rename itself survives a power loss.
/// Tests replace it to watch or fail those steps, and the move that puts an unreadable file aside.
/// </summary>
public interface IStoreFileSystem
{
    /// <summary>A new, empty file at <paramref name="path"/> for writing, replacing one that is there.</summary>
    Stream Create(string path);

    /// <summary>Flushes what was written to <paramref name="file"/> through to the disk.</summary>
    void FlushToDisk(Stream file);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Flushes <paramref name="folder"/>'s entries (the names in it) to the disk.</summary>
    void FlushFolder(string folder);

    /// <summary>Renames the file, link or folder <paramref name="source"/> to the free name <paramref name="destination"/>.</summary>
    void Move(string source, string destination);
}
