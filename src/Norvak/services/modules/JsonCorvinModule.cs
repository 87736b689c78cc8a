using Newtonsoft.Json;

namespace Norvak;

/// <summary>
/// JSON through Newtonsoft.Json with its default settings: compact text, public fields and properties by name, dictionaries
/// as objects, date-times as ISO 8601 text.
/// </summary>
public sealed class JsonCorvinModule : IJsonService
{
    public string ToJson(object? obj) => JsonConvert.SerializeObject(obj);

    public T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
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
