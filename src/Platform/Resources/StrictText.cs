using System.Buffers;
using System.Text;

namespace Platform.Resources;

/// <summary>
/// Decodes file bytes without replacing what does not decode: a U+FFFD in the result is always the character
/// itself, and bytes that are not text are reported with where they lie.
/// </summary>
public static class StrictText
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The UTF-8 text of <paramref name="bytes"/>, a leading byte order mark dropped; null, with the reason in
    /// <paramref name="problem"/> ("its bytes are not valid UTF-8 ..." or "it is UTF-16 text ..."), when they are not UTF-8.
    /// </summary>
    public static string? Utf8(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.StartsWith(Utf8Bom))
            bytes = bytes[Utf8Bom.Length..];
        else if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            problem = "it is UTF-16 text (it starts with a UTF-16 byte order mark), not UTF-8";
            return null;
        }
        if (InvalidUtf8At(bytes) is { } at)
        {
            problem = $"its bytes are not valid UTF-8 (line {LineOf(bytes, at)}, byte {at + 1})";
            return null;
        }
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The offset of the first byte that does not start or continue a valid UTF-8 sequence, or null.</summary>
    public static int? InvalidUtf8At(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes))
            return null;
        var chars = ArrayPool<char>.Shared.Rent(4096);
        try
        {
            var offset = 0;
            while (true)
            {
                var status = System.Text.Unicode.Utf8.ToUtf16(bytes[offset..], chars, out var read, out _, replaceInvalidSequences: false);
                offset += read;
                if (status != OperationStatus.DestinationTooSmall)
                    return offset;
            }
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    /// <summary>The line, counted from 1, that the byte at <paramref name="at"/> stands on.</summary>
    public static int LineOf(ReadOnlySpan<byte> bytes, int at) => bytes[..Math.Min(at, bytes.Length)].Count((byte)'\n') + 1;
}
