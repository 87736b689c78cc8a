using System.Globalization;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Json;

namespace Platform.Storage;

/// <summary>
/// The key-value preference store: int, float and string values kept in memory and written to <c>prefs.json</c>
/// in the data folder on <see cref="Save"/> (and on <see cref="Dispose"/> when something changed).
/// </summary>
/// <remarks>
/// The file is one JSON object whose members are the keys, each holding <c>{"type": "int"|"float"|"string", "value": ...}</c>.
/// It is replaced atomically: a temporary file in the same folder is written, flushed to disk and renamed over it.
/// A file that cannot be read is moved aside with a warning and the store starts empty. While a store is open it holds
/// an exclusive lock file, so a second instance on the same folder is refused. Safe to call from any thread.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const string LockFileName = "prefs.lock";

    private const string TempSuffix = ".tmp";

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly FileStream? _lock;
    private bool _dirty;
    private bool _disposed;

    private PreferenceStore(string? folder, FileStream? lockFile)
    {
        Folder = folder;
        _lock = lockFile;
    }

    /// <summary>The data folder, or null for a store that lives in memory only.</summary>
    public string? Folder { get; }

    /// <summary>The preference file, or null for a store that lives in memory only.</summary>
    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>A store that is never written to disk.</summary>
    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>
    /// Opens the store of <paramref name="folder"/> (created when missing) and loads its file.
    /// </summary>
    /// <param name="time">The clock used to name a damaged file when it is moved aside.</param>
    /// <exception cref="InvalidOperationException">Another store holds the folder's lock.</exception>
    public static PreferenceStore Open(string folder, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        var store = new PreferenceStore(folder, TakeLock(folder));
        try
        {
            store.Load(time ?? TimeProvider.System);
        }
        catch
        {
            store._lock!.Dispose();
            throw;
        }
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, ValueType.Int, out var entry) ? entry.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, ValueType.Float, out var entry) ? entry.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, ValueType.String, out var entry) ? entry.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(ValueType.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(ValueType.Float, 0, value, null));

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, new Entry(ValueType.String, 0, 0f, value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _dirty |= _entries.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _dirty |= _entries.Count > 0;
            _entries.Clear();
        }
    }

    /// <summary>Writes the values to disk if anything changed since the last save. Does nothing for an in-memory store.</summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_dirty || Folder is null)
                return;
            WriteFile();
            _dirty = false;
        }
    }

    /// <summary>The values as the preference file holds them, saved or not; stored secure values stay as stored, encrypted.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        lock (_gate)
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            WriteEntries(writer);
        }
        return System.Text.Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>Saves pending changes and releases the data folder's lock.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            try
            {
                Save();
            }
            finally
            {
                _disposed = true;
                _lock?.Dispose();
            }
        }
    }

    private static FileStream TakeLock(string folder)
    {
        var path = Path.Combine(folder, LockFileName);
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex)
        {
            throw new InvalidOperationException(
                $"Another Norvak instance is using the data folder {folder} (its lock file {path} is held). " +
                "Close that instance or choose another data folder.", ex);
        }
    }

    private bool TryGet(string key, ValueType type, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out entry) && entry.Type == type;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _entries[key] = entry;
            _dirty = true;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void Load(TimeProvider time)
    {
        var path = FilePath!;
        // We hold the lock, so a temporary file can only be left over from a save that was cut short.
        File.Delete(path + TempSuffix);
        if (!File.Exists(path))
            return;

        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(path), _entries);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            // Invalid JSON, or text that is not UTF-8.
            problem = ex.Message;
        }
        if (problem is null)
            return;

        _entries.Clear();
        var aside = MoveAside(path, time);
        Log.Warning($"The preference file {path} is damaged ({problem}); it was moved to {aside} and the preferences start empty.");
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong with them, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        // A file saved by hand in an editor may start with a byte order mark.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            text = text[3..];
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            return $"the top level is {root.ValueKind}, not an object";
        foreach (var member in root.EnumerateObject())
        {
            if (!TryReadEntry(member.Value, out var entry))
                return $"the value of key \"{member.Name}\" is not a {{\"type\", \"value\"}} pair of a known type";
            into[member.Name] = entry;
        }
        return null;
    }

    private static bool TryReadEntry(JsonElement element, out Entry entry)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("value", out var value))
            return false;
        switch (type.GetString())
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                entry = new Entry(ValueType.Int, i, 0f, null);
                return true;
            case "float" when JsonFloats.TryRead(value, out float f):
                entry = new Entry(ValueType.Float, 0, f, null);
                return true;
            case "string" when value.ValueKind == JsonValueKind.String:
                entry = new Entry(ValueType.String, 0, 0f, value.GetString());
                return true;
            default:
                return false;
        }
    }

    private static string MoveAside(string path, TimeProvider time)
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 1; File.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }

    private void WriteFile()
    {
        var path = FilePath!;
        var temp = path + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                WriteEntries(writer);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    private void WriteEntries(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, entry) in _entries)
        {
            writer.WriteStartObject(key);
            switch (entry.Type)
            {
                case ValueType.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", entry.Int);
                    break;
                case ValueType.Float:
                    writer.WriteString("type", "float");
                    writer.WritePropertyName("value");
                    JsonFloats.Write(writer, entry.Float);
                    break;
                default:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", entry.String);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    private enum ValueType : byte { Int, Float, String }

    private readonly record struct Entry(ValueType Type, int Int, float Float, string? String);
}
