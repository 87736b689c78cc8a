using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Json;

namespace Platform.Storage;

/// <summary>
/// The key-value preference store: int, float and string values kept in memory and written to <c>prefs.json</c>
/// in the data folder on <see cref="Save"/> (and on <see cref="Dispose"/> when something changed).
/// </summary>
/// <remarks>
/// The file is one JSON object whose members are the keys, each holding <c>{"type": "int"|"float"|"string", "value": ...}</c>,
/// written without indentation (indented files of earlier versions read as well). Each entry keeps its text from the last
/// save, so a save serialises only what changed.
/// It is replaced atomically: a temporary file in the same folder is written, flushed to disk and renamed over it, and the
/// folder is flushed so the rename survives a power loss. A save that fails keeps the previous file, is logged as an error
/// (once, until a save succeeds again) and is tried again at the next save. A file that cannot be read (damaged, a folder, a dangling link, larger than
/// <see cref="MaxFileBytes"/>) or that the store could not write back (a key or value over <see cref="MaxValueBytes"/>, more
/// than <see cref="MaxFileBytes"/> once written) is moved aside with a warning and the store starts empty. While a store is open it holds
/// an exclusive lock file, so a second instance on the same folder is refused. Safe to call from any thread.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const string LockFileName = "prefs.lock";

    /// <summary>The most UTF-8 bytes one key or one string value may hold.</summary>
    public const int MaxValueBytes = 8 * 1024 * 1024;

    /// <summary>The largest file the store writes or reads.</summary>
    public const long MaxFileBytes = 64 * 1024 * 1024;

    private const string TempSuffix = ".tmp";

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceEntry> _entries = new(StringComparer.Ordinal);
    private readonly FileStream? _lock;
    private readonly IStoreFileSystem _files;
    private bool _dirty;
    private bool _disposed;
    private int _holds;
    private bool _saveHeld;
    private EntryJson? _json;
    private long _version;

    private PreferenceStore(string? folder, FileStream? lockFile, IStoreFileSystem files)
    {
        Folder = folder;
        _lock = lockFile;
        _files = files;
    }

    /// <summary>The data folder, or null for a store that lives in memory only.</summary>
    public string? Folder { get; }

    /// <summary>The preference file, or null for a store that lives in memory only.</summary>
    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>A store that is never written to disk.</summary>
    public static PreferenceStore InMemory() => new(null, null, DiskFileSystem.Instance);

    /// <summary>Whether the last save that wrote failed; the values it held are still pending.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>
    /// A number that changes whenever an entry is written or deleted: a reader that finds the number it saw before knows
    /// that every entry still holds what it read then.
    /// </summary>
    public long Version => Volatile.Read(ref _version);

    /// <summary>
    /// Opens the store of <paramref name="folder"/> (created when missing) and loads its file.
    /// </summary>
    /// <param name="time">The clock used to name a damaged file when it is moved aside.</param>
    /// <param name="files">The file system saves go through; the disk unless a test watches them.</param>
    /// <exception cref="DataFolderInUseException">Another store holds the folder's lock.</exception>
    /// <exception cref="IOException">A file that cannot be read cannot be moved aside either.</exception>
    public static PreferenceStore Open(string folder, TimeProvider? time = null, IStoreFileSystem? files = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        var store = new PreferenceStore(folder, TakeLock(folder), files ?? DiskFileSystem.Instance);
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

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return TryGet(key, PreferenceEntry.Kind.Int, out var entry) ? entry.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return TryGet(key, PreferenceEntry.Kind.Float, out var entry) ? entry.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return TryGet(key, PreferenceEntry.Kind.String, out var entry) ? entry.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceEntry.Kind.Int, value, 0f, null);

    public void SetFloat(string key, float value) => Set(key, PreferenceEntry.Kind.Float, 0, value, null);

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty string.</summary>
    /// <exception cref="PreferenceLimitException">The value holds more than <see cref="MaxValueBytes"/>.</exception>
    public void SetString(string key, string? value) => Set(key, PreferenceEntry.Kind.String, 0, 0f, value ?? "");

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
            if (!_entries.Remove(key))
                return;
            _dirty = true;
            Changed();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_entries.Count == 0)
                return;
            _dirty = true;
            _entries.Clear();
            Changed();
        }
    }

    /// <summary>Called inside the gate after a write; readers outside it see the new number.</summary>
    private void Changed() => Volatile.Write(ref _version, _version + 1);

    /// <summary>
    /// Writes the values to disk if anything changed since the last save. Does nothing for an in-memory store, and waits
    /// for the end of a <see cref="HoldSaves"/>. A write that fails is logged; see <see cref="LastSaveFailed"/>.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_holds > 0)
            {
                _saveHeld = true;
                return;
            }
            if (!_dirty || Folder is null)
                return;
            var failedBefore = LastSaveFailed;
            LastSaveFailed = !TryWriteFile(reportFailure: !failedBefore);
            _dirty = LastSaveFailed;
            if (failedBefore && !LastSaveFailed)
                Log.Info($"The preferences were saved to {FilePath} again.");
        }
    }

    /// <summary>The values as the preference file holds them, saved or not; stored secure values stay as stored, encrypted.</summary>
    /// <exception cref="PreferenceLimitException">Values set since the store was opened take more than <see cref="MaxFileBytes"/>.</exception>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        lock (_gate)
            WriteEntries(stream);
        return System.Text.Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>
    /// Holds the saves asked for until the returned hold is disposed, which then makes one save if any was asked for:
    /// several savers in one step (the quit path) write the file once.
    /// </summary>
    public IDisposable HoldSaves()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _holds++;
            return new SaveHold(this);
        }
    }

    /// <summary>Saves pending changes and releases the data folder's lock. A failed save is logged, never thrown.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _holds = 0;
            Save();
            _disposed = true;
            _json?.Dispose();
            _lock?.Dispose();
        }
    }

    private void ReleaseHold()
    {
        lock (_gate)
        {
            if (_disposed || --_holds > 0 || !_saveHeld)
                return;
            _saveHeld = false;
            Save();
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
            throw new DataFolderInUseException(folder,
                $"Another Norvak instance is using the data folder {folder} (its lock file {path} is held). " +
                "Close that instance or choose another data folder.", ex);
        }
    }

    /// <remarks>Called under the lock: the entry changes in place.</remarks>
    private bool TryGet(string key, PreferenceEntry.Kind type, out PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out entry!) && entry.Type == type;
    }

    private void Set(string key, PreferenceEntry.Kind type, int intValue, float floatValue, string? stringValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckSize("key", key, key);
        if (stringValue is not null)
            CheckSize($"value of key \"{Shortened(key)}\"", key, stringValue);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_entries.TryGetValue(key, out var stored))
            {
                if (stored.Holds(type, intValue, floatValue, stringValue))
                    return;
                stored.Assign(type, intValue, floatValue, stringValue);
            }
            else
            {
                _entries[key] = new PreferenceEntry(type, intValue, floatValue, stringValue);
            }
            _dirty = true;
            Changed();
        }
    }

    private static void CheckSize(string what, string key, string text)
    {
        if (BytesOverLimit(text) is not { } bytes)
            return;
        throw new PreferenceLimitException(
            $"The {what} is {bytes} bytes long; the preference store holds at most " +
            $"{MaxValueBytes / (1024 * 1024)} MiB per key or value, so \"{Shortened(key)}\" was not changed.");
    }

    /// <summary>The UTF-8 length of <paramref name="text"/> when it is over <see cref="MaxValueBytes"/>, else null.</summary>
    private static int? BytesOverLimit(string text)
    {
        // Three bytes per UTF-16 unit is the most UTF-8 can take, so short texts need no count.
        if (text.Length <= MaxValueBytes / 3)
            return null;
        var bytes = Encoding.UTF8.GetByteCount(text);
        return bytes > MaxValueBytes ? bytes : null;
    }

    private static string Shortened(string key) => key.Length <= 64 ? key : key[..64] + "...";

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void Load(TimeProvider time)
    {
        var path = FilePath!;
        // We hold the lock, so a temporary file can only be left over from a save that was cut short.
        var temp = path + TempSuffix;
        if (Directory.Exists(temp))
        {
            var tempAside = MoveAside(temp, time, "it is a folder");
            Log.Warning($"The preference store's temporary file {temp} is a folder; it was moved to {tempAside}.");
        }
        else
        {
            File.Delete(temp);
        }

        var problem = ReadProblem(path);
        if (problem is null)
            return;

        _entries.Clear();
        var aside = MoveAside(path, time, problem);
        Log.Warning($"The preference file {path} is damaged ({problem}); it was moved to {aside} and the preferences start empty.");
    }

    /// <summary>Loads the file when there is one; returns why it cannot be used, or null.</summary>
    private string? ReadProblem(string path)
    {
        if (Directory.Exists(path))
            return "it is a folder";
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target)
        {
            if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } resolved)
                return $"it is a link to {target}, which does not exist";
            info = resolved;
        }
        if (!info.Exists)
            return null;
        if (info.Length > MaxFileBytes)
            return $"it is {info.Length} bytes long, more than the {MaxFileBytes / (1024 * 1024)} MiB the store reads";
        try
        {
            return Parse(RegularFile.ReadAllBytes(path, MaxFileBytes), _entries) ?? WriteBackProblem();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            // Invalid JSON, or text that is not UTF-8.
            return ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read: {ex.Message}";
        }
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong with them, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, PreferenceEntry> into)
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
            // What the store would refuse to set it could not save either.
            if (BytesOverLimit(member.Name) is { } keyBytes)
                return $"the key \"{Shortened(member.Name)}\" is {keyBytes} bytes long, {PerValueLimit}";
            if (entry.String is { } value && BytesOverLimit(value) is { } valueBytes)
                return $"the value of key \"{Shortened(member.Name)}\" is {valueBytes} bytes long, {PerValueLimit}";
            into[member.Name] = entry;
        }
        return null;
    }

    private static string PerValueLimit => $"more than the {MaxValueBytes / (1024 * 1024)} MiB the store holds per key or value";

    /// <summary>Why the loaded values could not be saved again, or null. Makes the text every entry is saved as.</summary>
    private string? WriteBackProblem()
    {
        var bytes = DocumentBytes();
        return bytes <= MaxFileBytes
            ? null
            : $"written back it would take {bytes} bytes, more than the {MaxFileBytes / (1024 * 1024)} MiB the store writes";
    }

    private static bool TryReadEntry(JsonElement element, [NotNullWhen(true)] out PreferenceEntry? entry)
    {
        entry = null;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("value", out var value))
            return false;
        switch (type.GetString())
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                entry = new PreferenceEntry(PreferenceEntry.Kind.Int, i, 0f, null);
                return true;
            case "float" when JsonFloats.TryRead(value, out float f):
                entry = new PreferenceEntry(PreferenceEntry.Kind.Float, 0, f, null);
                return true;
            case "string" when value.ValueKind == JsonValueKind.String:
                entry = new PreferenceEntry(PreferenceEntry.Kind.String, 0, 0f, value.GetString());
                return true;
            default:
                return false;
        }
    }

    /// <exception cref="IOException">The entry cannot be moved aside either.</exception>
    private string MoveAside(string path, TimeProvider time, string problem)
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 1; Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null; n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            _files.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path} cannot be used ({problem}) and cannot be moved aside to {aside}: {ex.Message}", ex);
        }
        return aside;
    }

    /// <returns>False when the file could not be replaced; it then still holds the last save.</returns>
    /// <param name="reportFailure">Whether a failure is logged: once for a run of failed saves, not at every save point.</param>
    private bool TryWriteFile(bool reportFailure)
    {
        var path = FilePath!;
        var temp = path + TempSuffix;
        try
        {
            using (var stream = _files.Create(temp))
            {
                WriteEntries(stream);
                _files.FlushToDisk(stream);
            }
            _files.Replace(temp, path);
            _files.FlushFolder(Folder!);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (reportFailure)
            {
                Log.Error($"The preferences could not be saved to {path} ({ex.Message}); the file keeps the last save, " +
                    "and each later save tries again.");
            }
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Removed at the next start instead.
            }
            return false;
        }
    }

    private void WriteEntries(Stream stream)
    {
        // The entries' kept texts go to the file a chunk at a time: a save never holds the whole document.
        using var chunks = new ChunkedFileWriter(stream, MaxFileBytes);
        chunks.Write("{"u8);
        var first = true;
        foreach (var (key, entry) in _entries)
        {
            if (!first)
                chunks.Write(","u8);
            first = false;
            chunks.Write(JsonOf(key, entry));
        }
        chunks.Write("}"u8);
        chunks.Flush();
    }

    /// <summary>The length of the document <see cref="WriteEntries"/> writes.</summary>
    private long DocumentBytes()
    {
        long bytes = "{}".Length + Math.Max(0, _entries.Count - 1);
        foreach (var (key, entry) in _entries)
            bytes += JsonOf(key, entry).Length;
        return bytes;
    }

    private byte[] JsonOf(string key, PreferenceEntry entry) => entry.Json ??= (_json ??= new EntryJson()).Make(key, entry);

    private sealed class SaveHold(PreferenceStore store) : IDisposable
    {
        private PreferenceStore? _store = store;

        public void Dispose() => Interlocked.Exchange(ref _store, null)?.ReleaseHold();
    }
}
