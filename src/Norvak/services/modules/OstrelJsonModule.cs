using Platform.Json;

namespace Norvak;

/// <summary>JSON through the engine's own utility, which writes and reads the public fields of records only.</summary>
public sealed class OstrelJsonModule : IJsonService
{
    public string ToJson(object? obj) => FieldsJson.ToJson(obj);

    /// <exception cref="ArgumentException"><typeparamref name="T"/> is not a record the utility can fill.</exception>
    public T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return FieldsJson.FromJson<T>(json);
        }
        catch (ArgumentException ex) when (ex.ParamName == nameof(json))
        {
            throw new FormatException(ex.Message, ex);
        }
    }
}
