using System.Buffers;
using System.Text.Json;
using Platform.Json;

namespace Platform.Storage;

/// <summary>Makes the compact JSON text of preference entries, reusing one writer and its buffer for all of them.</summary>
/// <remarks>Not thread-safe: the store uses it under its own lock.</remarks>
internal sealed class EntryJson : IDisposable
{
    // A buffer grown by one very large value is not kept for the small ones after it.
    private const int KeptBufferBytes = 64 * 1024;

    private ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _writer;

    public EntryJson() => _writer = new Utf8JsonWriter(_buffer);

    /// <summary>The UTF-8 text of <c>"key":{"type":...,"value":...}</c>.</summary>
    public byte[] Make(string key, PreferenceEntry entry)
    {
        if (_buffer.Capacity > KeptBufferBytes)
            _buffer = new ArrayBufferWriter<byte>(256);
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        // A member cannot be written on its own, so it is written inside an object whose braces are left out.
        _writer.WriteStartObject();
        _writer.WriteStartObject(key);
        switch (entry.Type)
        {
            case PreferenceEntry.Kind.Int:
                _writer.WriteString("type", "int");
                _writer.WriteNumber("value", entry.Int);
                break;
            case PreferenceEntry.Kind.Float:
                _writer.WriteString("type", "float");
                _writer.WritePropertyName("value");
                JsonFloats.Write(_writer, entry.Float);
                break;
            default:
                _writer.WriteString("type", "string");
                _writer.WriteString("value", entry.String);
                break;
        }
        _writer.WriteEndObject();
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan[1..^1].ToArray();
    }

    public void Dispose() => _writer.Dispose();
}
