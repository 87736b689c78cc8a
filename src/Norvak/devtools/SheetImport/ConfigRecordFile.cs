using System.Reflection;
using System.Text;
using System.Text.Json;
using Platform.Json;
using Platform.Resources;
using Platform.Storage;

namespace _NorvakModules;

/// <summary>
/// Configuration records as editor tools read and save them: any record file, its type named by the file name as in
/// <c>assets/config</c>, and saved by changing only the members whose values changed, so the rest keeps its text.
/// </summary>
public static class ConfigRecordFile
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The record in the file at <paramref name="path"/>. Its type is the configuration record type whose name, or whose
    /// <c>NAME</c> constant, is the file's name without extension.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read, or is not a regular file.</exception>
    /// <exception cref="ArgumentException">No record type has that name.</exception>
    /// <exception cref="FormatException">The file is not a JSON object, or a member's value does not fit its field.</exception>
    public static ConfigRecord Read(string path)
    {
        var full = Path.GetFullPath(path);
        var name = Path.GetFileNameWithoutExtension(full);
        var type = RecordType(name) ?? throw new ArgumentException(
            $"No configuration record type is named \"{name}\", as the file name {Path.GetFileName(full)} asks.");
        RequireRegular(full);
        var bytes = RegularFile.ReadAllBytes(full, Assets.MaxFileBytes);
        ConfigRecord record;
        try
        {
            record = ConfigRecord.Parse(bytes, type);
        }
        catch (FormatException ex)
        {
            throw new FormatException($"{Path.GetFileName(full)} is not a {type.Name} record: {ex.Message}", ex);
        }
        record.Name = name;
        record.FilePath = full;
        return record;
    }

    /// <summary>
    /// Writes <paramref name="record"/> to its file: each member whose value differs from the file's is replaced (or added
    /// at the end); everything else keeps its bytes. The file is replaced in one step, and only when something changed.
    /// </summary>
    /// <returns>Whether the file was written.</returns>
    /// <exception cref="InvalidOperationException">The record was not read from a file.</exception>
    /// <exception cref="IOException">The file cannot be read or written, or may not be (see <see cref="RequireWritable"/>);
    /// it is left as it was.</exception>
    public static bool Save(ConfigRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var path = record.FilePath
            ?? throw new InvalidOperationException($"The record {record} was not read from a file, so there is nothing to save it to.");
        RequireWritable(path);
        var file = RegularFile.ReadAllBytes(path, Assets.MaxFileBytes);
        var start = file.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        var stored = FieldsJson.FromJson(Encoding.UTF8.GetString(file, start, file.Length - start), record.GetType());
        var newLine = file.AsSpan().IndexOf("\r\n"u8) >= 0 ? "\r\n" : "\n";

        using var current = JsonDocument.Parse(FieldsJson.ToJson(record, prettyPrint: true));
        using var before = JsonDocument.Parse(FieldsJson.ToJson(stored, prettyPrint: true));
        var members = MemberSpans(file, start, out var end);
        var edits = new List<(int Start, int End, string Text)>();
        foreach (var member in current.RootElement.EnumerateObject())
        {
            var value = member.Value.GetRawText();
            if (before.RootElement.GetProperty(member.Name).GetRawText() == value)
                continue;
            value = value.ReplaceLineEndings(newLine);
            var spans = members.FindAll(m => m.Name == member.Name);
            if (spans.Count == 0)
                edits.Add((end, end, $"{(members.Count > 0 ? "," : "")}{newLine}    \"{member.Name}\": {value}"));
            foreach (var span in spans)
                edits.Add((span.Start, span.End, value));
        }
        if (edits.Count == 0)
            return false;

        edits.Sort((a, b) => a.Start.CompareTo(b.Start));
        using var output = new MemoryStream(file.Length + 256);
        var copied = 0;
        foreach (var edit in edits)
        {
            output.Write(file, copied, edit.Start - copied);
            output.Write(Encoding.UTF8.GetBytes(edit.Text));
            copied = edit.End;
        }
        output.Write(file, copied, file.Length - copied);
        Replace(path, output.ToArray());
        return true;
    }

    /// <summary>
    /// Refuses a record file that is not a regular file, or that nobody may write: one without any write permission bit
    /// (on Windows, marked read-only). Saving replaces the file, which would otherwise get past both.
    /// </summary>
    /// <exception cref="IOException">The file is missing, not a regular file, or read-only.</exception>
    public static void RequireWritable(string path)
    {
        RequireRegular(path);
        var readOnly = OperatingSystem.IsWindows()
            ? File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly)
            : (File.GetUnixFileMode(path) & (UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0;
        if (readOnly)
            throw new IOException($"{Path.GetFileName(path)} is read-only: it has no write permission, so it is not replaced.");
    }

    /// <summary>Lets a missing file fail where it is opened; anything else that is no regular file (a link too) fails here.</summary>
    private static void RequireRegular(string path)
    {
        if (Path.Exists(path) && !RegularFile.Is(path, followLinks: false))
            throw new IOException($"{Path.GetFileName(path)} is not a regular file.");
    }

    /// <summary>Where each top-level member's value lies in the file; <paramref name="end"/> is where a new member goes.</summary>
    private static List<(string Name, int Start, int End)> MemberSpans(byte[] file, int start, out int end)
    {
        var spans = new List<(string, int, int)>();
        var reader = new Utf8JsonReader(file.AsSpan(start));
        reader.Read();
        end = start + (int)reader.BytesConsumed;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            var valueStart = start + (int)reader.TokenStartIndex;
            reader.Skip();
            end = start + (int)reader.BytesConsumed;
            spans.Add((name, valueStart, end));
        }
        return spans;
    }

    /// <summary>Writes a file beside the old one and moves it over, so a failed write leaves the old file whole.</summary>
    private static void Replace(string path, byte[] bytes)
    {
        var temporary = $"{path}.{Path.GetRandomFileName()}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    private static Type? RecordType(string name)
    {
        foreach (var type in typeof(ConfigRecordFile).Assembly.GetTypes())
        {
            if (!type.IsSubclassOf(typeof(ConfigRecord)) || type.IsAbstract)
                continue;
            var constant = type.GetField("NAME", BindingFlags.Public | BindingFlags.Static);
            if (type.Name == name || (constant is { IsLiteral: true } && constant.GetRawConstantValue() as string == name))
                return type;
        }
        return null;
    }
}
