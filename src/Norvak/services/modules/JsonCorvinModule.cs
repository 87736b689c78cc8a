using Newtonsoft.Json;

namespace Norvak;

/// <summary>
/// JSON through Newtonsoft.Json with its default settings: compact text, public fields and properties by name, dictionaries
/// as objects, date-times as ISO 8601 text. Records of plain fields, such as the player's, take the same text through
/// the base library's reader (<see cref="PlainRecordJson"/>), and maps of text such as the region table a reader of
/// their own (<see cref="StringMapJson"/>), so a start does not wait for Newtonsoft.Json to load.
/// </summary>
public sealed class JsonCorvinModule : IJsonService
{
    private readonly PlainRecordJson m_Plain = new();

    public string ToJson(object? obj) => m_Plain.TryWrite(obj) ?? JsonConvert.SerializeObject(obj);

    public T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (m_Plain.TryRead<T>(json, out var plain))
            return plain;
        if (StringMapJson.TryRead<T>(json, out var map))
            return map;
        try
        {
            return JsonConvert.DeserializeObject<T>(json);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"The text is not JSON of {typeof(T)}: {ex.Message}", ex);
        }
    }
}
