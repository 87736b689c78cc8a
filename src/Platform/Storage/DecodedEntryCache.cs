namespace Platform.Storage;

/// <summary>
/// The decoded values of encrypted preference entries, each kept with the stored text it was decoded from, and the entry
/// names of the plain keys. A value is only handed out while the preference store still holds that very text, so any
/// write to the entry (through the secure store or straight to the preference store) makes it decode afresh.
/// </summary>
/// <remarks>Decoding must depend on nothing but the entry name and the stored text. Safe to call from any thread.</remarks>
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

    /// <summary>The value decoded from <paramref name="stored"/> when that is the text last decoded for the entry.</summary>
    public bool TryGet(string entryName, string stored, out TValue value)
    {
        lock (_gate)
        {
            if (_values.TryGetValue(entryName, out var decoded) && SameText(decoded.Stored, stored))
            {
                value = decoded.Value;
                return true;
            }
        }
        value = default!;
        return false;
    }

    /// <summary>True when <paramref name="stored"/> is the text last decoded for the entry and it holds <paramref name="value"/>.</summary>
    public bool Holds(string entryName, string stored, TValue value) =>
        TryGet(entryName, stored, out var cached) && EqualityComparer<TValue>.Default.Equals(cached, value);

    public void Put(string entryName, string stored, TValue value)
    {
        lock (_gate)
            _values[entryName] = new Decoded(stored, value);
    }

    public void Forget(string entryName)
    {
        lock (_gate)
            _values.Remove(entryName);
    }

    public void ForgetValues()
    {
        lock (_gate)
            _values.Clear();
    }

    // The store hands back the instance it was given, so the reference test decides almost every read.
    private static bool SameText(string a, string b) => ReferenceEquals(a, b) || string.Equals(a, b, StringComparison.Ordinal);

    private readonly record struct Decoded(string Stored, TValue Value);
}
