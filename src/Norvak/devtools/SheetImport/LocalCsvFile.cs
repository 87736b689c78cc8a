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
        if (Path.Exists(path) && !RegularFile.Is(path, followLinks: true))
            throw new IOException($"{path} is not a regular file.");
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The length is checked and the read capped too, for a file that grows while it is read.
        if (file.Length > MAX_BYTES)
            throw TooLarge(path);
        var bytes = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = file.Read(buffer)) > 0)
        {
            if (bytes.Length + read > MAX_BYTES)
                throw TooLarge(path);
            bytes.Write(buffer, 0, read);
        }
        bytes.Position = 0;
        using var reader = new StreamReader(bytes, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static IOException TooLarge(string path) => new($"{path} is larger than {MAX_BYTES / (1024 * 1024)} MiB.");
}
