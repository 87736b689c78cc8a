namespace Norvak;

/// <summary>
/// The decoded values of the secure entries, each kept with the stored text it was decoded from, and the entry names of
/// the plain keys. A value is only handed out while the preference store still holds that very text, so any write to the
/// entry (through the secure store or straight to the preference store) makes it decode afresh.
/// </summary>
internal sealed class SecureValueCache
{
    private readonly object m_Gate = new();
    private readonly Dictionary<string, string> m_EntryNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Decoded> m_Values = new(StringComparer.Ordinal);

    /// <summary>The entry name of <paramref name="key"/>, made by <paramref name="makeName"/> the first time.</summary>
    public string EntryName(string key, Func<string, string> makeName)
    {
        lock (m_Gate)
        {
            if (m_EntryNames.TryGetValue(key, out var name))
                return name;
        }
        var made = makeName(key);
        lock (m_Gate)
            m_EntryNames[key] = made;
        return made;
    }

    /// <summary>The value decoded from <paramref name="stored"/> when that is the text last decoded for the entry.</summary>
    public bool TryGet(string entryName, string stored, out string value)
    {
        lock (m_Gate)
        {
            if (m_Values.TryGetValue(entryName, out var decoded) && SameText(decoded.Stored, stored))
            {
                value = decoded.Value;
                return true;
            }
        }
        value = "";
        return false;
    }

    /// <summary>True when <paramref name="stored"/> is the text last decoded for the entry and it holds <paramref name="value"/>.</summary>
    public bool Holds(string entryName, string stored, string value) =>
        TryGet(entryName, stored, out var cached) && string.Equals(cached, value, StringComparison.Ordinal);

    public void Put(string entryName, string stored, string value)
    {
        lock (m_Gate)
            m_Values[entryName] = new Decoded(stored, value);
    }

    public void Forget(string entryName)
    {
        lock (m_Gate)
            m_Values.Remove(entryName);
    }

    public void ForgetValues()
    {
        lock (m_Gate)
            m_Values.Clear();
    }

    // The store hands back the instance it was given, so the reference test decides almost every read.
    private static bool SameText(string a, string b) => ReferenceEquals(a, b) || string.Equals(a, b, StringComparison.Ordinal);

    private readonly record struct Decoded(string Stored, string Value);
}
