namespace Platform.Storage;

/// <summary>
/// The entry names of the plain keys of encrypted preference entries, and their decoded values, each kept with the stored
/// text it was decoded from. A value is only handed out while the preference store still holds that very text, so any
/// write to the entry (through the secure store or straight to the preference store) makes it decode afresh.
/// </summary>
/// <remarks>
/// Values are found by the plain key, which is shorter to hash than the entry name. Decoding must depend on nothing but
/// the key and the stored text. Safe to call from any thread.
/// </remarks>
public sealed class DecodedEntryCache<TValue>
{
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _entryNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Decoded> _values = new(StringComparer.Ordinal);

    /// <summary>The entry name of <paramref name="key"/>, made by <paramref name="makeName"/> the first time.</summary>
    public string EntryName(string key, Func<string, string> makeName)
    {
        lock (_gate)
        {
            if (_entryNames.TryGetValue(key, out var name))
                return name;
        }
        var made = makeName(key);
        lock (_gate)
            _entryNames[key] = made;
        return made;
    }

    /// <summary>The value decoded from <paramref name="stored"/> when that is the text last decoded for the key's entry.</summary>
    public bool TryGet(string key, string stored, out TValue value)
    {
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var decoded) && SameText(decoded.Stored, stored))
            {
                value = decoded.Value;
                return true;
            }
        }
        value = default!;
        return false;
    }

    /// <summary>
    /// The value last decoded for the key's entry, without reading the entry: only while <paramref name="store"/> is the
    /// store it was read from and its <see cref="PreferenceStore.Version"/> is still the one seen before that read.
    /// </summary>
    public bool TryGetUnchanged(string key, PreferenceStore store, long version, out TValue value)
    {
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var decoded) && ReferenceEquals(decoded.Store, store) && decoded.Version == version)
            {
                value = decoded.Value;
                return true;
            }
        }
        value = default!;
        return false;
    }

    /// <summary>True when <paramref name="stored"/> is the text last decoded for the key's entry and it holds <paramref name="value"/>.</summary>
    public bool Holds(string key, string stored, TValue value) =>
        TryGet(key, stored, out var cached) && EqualityComparer<TValue>.Default.Equals(cached, value);

    /// <param name="readFrom">The store <paramref name="stored"/> was read from, with its version before the read, for
    /// <see cref="TryGetUnchanged"/>; null for a text the caller has just written, which the next read checks.</param>
    public void Put(string key, string stored, TValue value, (PreferenceStore Store, long Version)? readFrom = null)
    {
        lock (_gate)
            _values[key] = new Decoded(stored, value, readFrom?.Store, readFrom?.Version ?? 0);
    }

    public void Forget(string key)
    {
        lock (_gate)
            _values.Remove(key);
    }

    public void ForgetValues()
    {
        lock (_gate)
            _values.Clear();
    }

    // The store hands back the instance it was given, so the reference test decides almost every read.
    private static bool SameText(string a, string b) => ReferenceEquals(a, b) || string.Equals(a, b, StringComparison.Ordinal);

    private readonly record struct Decoded(string Stored, TValue Value, PreferenceStore? Store, long Version);
}
