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
}
