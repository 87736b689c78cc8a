using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Sdk;

/// <summary>
/// Where an SDK stand-in puts what it would send: one JSON line per event, appended to a file in the data folder.
/// Safe to call from any thread.
/// </summary>
internal sealed class Outbox(string sdkName, string fileName)
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        // NaN and infinities are written as text instead of failing the whole event.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly object _gate = new();

    public string FilePath => Path.Combine(DataFolder.Path, fileName);

    /// <summary>Appends the JSON of <paramref name="line"/>; false, with an error logged, when it cannot be serialised or written.</summary>
    public bool Append<T>(string eventName, T line)
    {
        byte[] bytes;
        try
        {
            bytes = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(line, s_options) + "\n");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"{sdkName}: event \"{eventName}\" dropped, its data cannot be written as JSON: {ex.Message}");
            return false;
        }

        var path = FilePath;
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{sdkName}: event \"{eventName}\" dropped, {path} cannot be written: {ex.Message}");
            return false;
        }
    }
}
