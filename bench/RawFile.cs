using Platform.Storage;

namespace Norvak.Bench;

/// <summary>The plain .NET way to replace a file safely: a temporary file, fsync, rename.</summary>
internal static class RawFile
{
    public static void WriteSynced(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary><see cref="WriteSynced"/>, then an fsync of the folder so the rename itself is durable.</summary>
    /// <remarks>.NET has no call for a folder's fsync; this is the same open, fsync and close the store makes.</remarks>
    public static void WriteSyncedWithFolder(string path, byte[] bytes)
    {
        WriteSynced(path, bytes);
        DiskFileSystem.Instance.FlushFolder(Path.GetDirectoryName(path)!);
    }
}
