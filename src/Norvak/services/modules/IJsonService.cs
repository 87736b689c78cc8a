namespace Norvak;

/// <summary>Turns records into JSON text and back.</summary>
public interface IJsonService
{
    string ToJson(object? obj);

    /// <summary>A new <typeparamref name="T"/> read from <paramref name="json"/>; null for JSON null where the serialiser allows it.</summary>
    /// <exception cref="FormatException">The text is not JSON of a <typeparamref name="T"/>.</exception>
    T? FromJson<T>(string json);
}
