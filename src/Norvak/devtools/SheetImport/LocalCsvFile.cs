using Platform.Storage;

namespace _NorvakModules;

/// <summary>
/// Reads a local CSV file for an import, refusing what is no sheet: a path that is not a regular file (a FIFO would
/// block the reader, a device never ends) or a file larger than <see cref="MAX_BYTES"/>.
/// </summary>
public static class LocalCsvFile
{
    public const int MAX_BYTES = 64 * 1024 * 1024;

    /// <summary>The file's text: UTF-8 unless a byte order mark says otherwise, bytes that do not decode as U+FFFD.</summary>
    /// <exception cref="IOException">The file cannot be read, is not a regular file, or is too large.</exception>
    public static string ReadText(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return RegularFile.ReadAllText(path, MAX_BYTES);
    }
}
