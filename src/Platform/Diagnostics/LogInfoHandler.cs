using System.Runtime.CompilerServices;

namespace Platform.Diagnostics;

/// <summary>
/// Builds the text of an interpolated <see cref="Log.Info(ref LogInfoHandler, object?)"/> line only when the filter lets
/// log-level lines through; otherwise neither the text nor the values in its holes are made.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogInfoHandler
{
    private DefaultInterpolatedStringHandler _text;

    public LogInfoHandler(int literalLength, int formattedCount, out bool isEnabled)
    {
        IsEnabled = isEnabled = Log.Passes(LogType.Log);
        _text = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public bool IsEnabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    /// <summary>The text, and the handler's buffer given back.</summary>
    public string ToStringAndClear() => _text.ToStringAndClear();
}
