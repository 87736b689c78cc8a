using System.Text;
using Platform.Resources;
using Platform.Storage;

namespace _NorvakModules;

/// <summary>
/// Reads a local CSV file for an import, refusing what is no sheet: a path that is not a regular file (a FIFO would
/// block the reader, a device never ends) or a file larger than <see cref="MAX_BYTES"/>.
/// </summary>
public static class LocalCsvFile
{
    public const int MAX_BYTES = 64 * 1024 * 1024;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The file's text: UTF-8 unless a byte order mark says UTF-16 or UTF-32.</summary>
    /// <exception cref="IOException">The file cannot be read, is not a regular file, or is too large.</exception>
    /// <exception cref="FormatException">Its bytes do not decode; the message names the line.</exception>
    public static string ReadText(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Decode(RegularFile.ReadAllBytes(path, MAX_BYTES));
    }

    /// <summary>The text of a sheet's bytes, with no replacement for bytes that do not decode.</summary>
    /// <exception cref="FormatException">They do not decode; the message names the line.</exception>
    internal static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (ByteOrderMark(bytes) is var (encoding, length))
        {
            try
            {
                return encoding.GetString(bytes[length..]);
            }
            catch (DecoderFallbackException)
            {
                throw new FormatException($"The sheet is not text: its bytes are not valid {encoding.WebName}, as its byte order mark says they are.");
            }
        }
        if (StrictText.InvalidUtf8At(bytes) is { } at)
            throw new FormatException($"The sheet is not text: line {StrictText.LineOf(bytes, at)} holds bytes that are not valid UTF-8.");
        return Encoding.UTF8.GetString(bytes.StartsWith(Utf8Bom) ? bytes[Utf8Bom.Length..] : bytes);
    }

    /// <summary>A strict decoder for the UTF-16 or UTF-32 byte order mark that leads the bytes, and its length; null otherwise.</summary>
    private static (Encoding Encoding, int Length)? ByteOrderMark(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0, 0]))
            return (new UTF32Encoding(bigEndian: false, byteOrderMark: false, throwOnInvalidCharacters: true), 4);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0, 0, 0xFE, 0xFF]))
            return (new UTF32Encoding(bigEndian: true, byteOrderMark: false, throwOnInvalidCharacters: true), 4);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]))
            return (new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true), 2);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
            return (new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true), 2);
        return null;
    }
}
