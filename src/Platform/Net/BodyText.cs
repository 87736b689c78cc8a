using System.Net.Http.Headers;
using System.Text;

namespace Platform.Net;

/// <summary>The text of an answer's body in the charset its content type declares, UTF-8 when it declares none.</summary>
internal static class BodyText
{
    /// <summary>
    /// The text, or null with <paramref name="problem"/> saying why, naming the content type, when the bytes do not decode.
    /// A charset that is not known, not even as a code page, is read as UTF-8.
    /// </summary>
    public static string? Strict(byte[] body, MediaTypeHeaderValue? contentType, out string? problem)
    {
        problem = null;
        var encoding = Known(Declared(contentType), EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback)
            ?? new UTF8Encoding(encoderShouldEmitUTF8Identifier: true, throwOnInvalidBytes: true);
        try
        {
            return encoding.GetString(WithoutPreamble(body, encoding));
        }
        catch (DecoderFallbackException)
        {
            var butUtf8 = encoding.CodePage != Encoding.UTF8.CodePage && System.Text.Unicode.Utf8.IsValid(body) ? ", but they are valid UTF-8" : "";
            var declared = contentType is null ? "no Content-Type" : $"Content-Type: {contentType}";
            problem = $"The answer's bytes are not valid {encoding.WebName}{butUtf8} ({declared})";
            return null;
        }
    }

    /// <summary>The text with bytes that do not decode replaced, for the body of an answer that failed anyway.</summary>
    public static string Lenient(byte[] body, MediaTypeHeaderValue? contentType)
    {
        var encoding = Known(Declared(contentType), EncoderFallback.ReplacementFallback, DecoderFallback.ReplacementFallback) ?? Encoding.UTF8;
        return encoding.GetString(WithoutPreamble(body, encoding));
    }

    /// <summary>The encoding of <paramref name="charset"/>, or null when none is given or it is not known.</summary>
    private static Encoding? Known(string? charset, EncoderFallback encoderFallback, DecoderFallback decoderFallback)
    {
        if (charset is null)
            return null;
        try
        {
            return Encoding.GetEncoding(charset, encoderFallback, decoderFallback);
        }
        catch (ArgumentException)
        {
            // The base library's own encodings leave out the code pages (windows-1252 and its kind), which servers still
            // declare; asked here, so that nothing process-wide is registered. Any other charset: UTF-8 is the best guess.
            return CodePagesEncodingProvider.Instance.GetEncoding(charset, encoderFallback, decoderFallback);
        }
    }

    private static string? Declared(MediaTypeHeaderValue? contentType) =>
        contentType?.CharSet is { Length: > 0 } charset ? charset.Trim('"') : null;

    private static ReadOnlySpan<byte> WithoutPreamble(byte[] body, Encoding encoding)
    {
        var preamble = encoding.Preamble;
        return body.AsSpan().StartsWith(preamble) ? body.AsSpan(preamble.Length) : body;
    }
}
