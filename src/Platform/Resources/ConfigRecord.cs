using Platform.Diagnostics;
using Platform.Json;
using Platform.Storage;

namespace Platform.Resources;

/// <summary>
/// A named configuration record authored as JSON in <c>assets/config/&lt;name&gt;.json</c> and read with
/// <see cref="FieldsJson"/>, so its public fields are its data. A record whose values break their
/// <see cref="ValueRuleAttribute"/> rules, or hold a number that is not finite, is refused as a malformed one is.
/// </summary>
public abstract class ConfigRecord
{
    public const string FolderName = "config";

    /// <summary>The record's name: its file name without the extension when it was loaded. Never read from or written to the JSON.</summary>
    public string Name { get; set; } = "";

    /// <summary>The full path of the file the record was loaded from, or null. Never read from or written to the JSON.</summary>
    public string? FilePath { get; set; }

    /// <summary>Loads <c>config/&lt;name&gt;.json</c> from the assets folder; null, with an error logged, when it is missing, malformed or holds a bad value.</summary>
    public static T? Load<T>(string name) where T : ConfigRecord, new()
    {
        var record = TryRead<T>(name, out var problem);
        if (problem is not null)
            Log.Error(problem);
        return record;
    }

    /// <summary>Loads <c>config/&lt;name&gt;.json</c> from the assets folder, for a record the caller cannot do without.</summary>
    /// <exception cref="InvalidOperationException">The record is missing, malformed or holds a bad value; the message names
    /// its file and, for a value, the member's path and what it must be.</exception>
    public static T Read<T>(string name) where T : ConfigRecord, new() =>
        TryRead<T>(name, out var problem)
        ?? throw new InvalidOperationException(problem ?? $"Config record \"{name}\" ({typeof(T).Name}) is outside the assets folder.");

    /// <returns>The record, or null with the reason in <paramref name="problem"/> (null when the path was refused, which is logged).</returns>
    private static T? TryRead<T>(string name, out string? problem) where T : ConfigRecord, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        problem = null;
        var path = $"{FolderName}/{name}.json";
        if (Assets.Resolve(path) is not { } full)
            return null;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(full, Assets.MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = $"Config record \"{name}\" ({typeof(T).Name}) not found at {full}.";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"Config record \"{name}\" ({typeof(T).Name}) at {full} cannot be read: {ex.Message}";
            return null;
        }
        T record;
        try
        {
            record = (T)Parse(bytes, typeof(T));
        }
        catch (FormatException ex)
        {
            problem = $"Config record \"{name}\" ({typeof(T).Name}) at {full} cannot be read: {ex.Message}";
            return null;
        }
        if (RecordValues.FirstProblem(record) is { } broken)
        {
            problem = $"Config record \"{name}\" ({typeof(T).Name}) at {full} has a bad value: {broken}.";
            return null;
        }
        record.Name = Path.GetFileName(name);
        record.FilePath = full;
        return record;
    }

    /// <summary>
    /// A record of <paramref name="type"/> read from a file's bytes, which must be UTF-8 (a byte order mark may lead) holding
    /// a JSON object, as the preference store requires of its file.
    /// </summary>
    /// <exception cref="FormatException">The bytes are not UTF-8, not a JSON object, or a member does not fit its field; the
    /// message says why in a few words of its own.</exception>
    /// <exception cref="ArgumentException"><paramref name="type"/> is not a record type that can be created.</exception>
    public static ConfigRecord Parse(ReadOnlySpan<byte> bytes, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsSubclassOf(typeof(ConfigRecord)))
            throw new ArgumentException($"{type} is not a configuration record type.", nameof(type));
        var text = StrictText.Utf8(bytes, out var problem) ?? throw new FormatException(problem);
        try
        {
            return (ConfigRecord)FieldsJson.FromJson(text, type);
        }
        catch (InvalidJsonTextException ex)
        {
            throw new FormatException(ex.Reason, ex);
        }
    }

    /// <summary>"name (TypeName)".</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";
}
