namespace Platform.Storage;

/// <summary>
/// One value of the preference store, with the JSON text it is saved as once a save or a size check has made it. A change
/// of the value drops the text, so a save only serialises the entries that changed since the last one.
/// </summary>
/// <remarks>Not thread-safe: the store reads and changes its entries under its own lock.</remarks>
internal sealed class PreferenceEntry
{
    public PreferenceEntry(Kind type, int intValue, float floatValue, string? stringValue) =>
        Assign(type, intValue, floatValue, stringValue);

    public enum Kind : byte { Int, Float, String }

    public Kind Type { get; private set; }

    public int Int { get; private set; }

    public float Float { get; private set; }

    public string? String { get; private set; }

    /// <summary>The entry as a member of the file's object (<c>"key":{"type":...,"value":...}</c>), or null until it is made.</summary>
    public byte[]? Json { get; set; }

    /// <summary>Equal to the bit: a stored -0 or a NaN payload is a change too.</summary>
    public bool Holds(Kind type, int intValue, float floatValue, string? stringValue) =>
        Type == type && Int == intValue
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(floatValue)
        && string.Equals(String, stringValue, StringComparison.Ordinal);

    public void Assign(Kind type, int intValue, float floatValue, string? stringValue)
    {
        Type = type;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
        Json = null;
    }
}
