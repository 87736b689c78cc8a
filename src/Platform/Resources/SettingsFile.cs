using System.Text.Json;
using Platform.Storage;

namespace Platform.Resources;

/// <summary>
/// A settings file of the assets folder's <c>settings/</c> folder: one JSON object whose members hold values as strings,
/// each of which an environment variable may override (an unset or empty variable does not). The file is read whenever a
/// value is asked for that its variable does not override, so a deployment that sets every variable needs no file.
/// </summary>
/// <remarks>
/// A missing or unreadable file, a missing member or a value of the wrong form is an <see cref="InvalidOperationException"/>
/// naming the file, the member and the variable. The message quotes the bad value only where the file holds no secrets.
/// </remarks>
public sealed class SettingsFile
{
    public const string FolderName = "settings";

    /// <summary>The most a settings file may hold; a larger one cannot be read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Func<string, string?> _environment;
    private readonly bool _quoteValues;

    /// <param name="quoteValues">Whether error messages show a malformed value; false for files that hold secrets.</param>
    public SettingsFile(string filePath, Func<string, string?> environment, bool quoteValues)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(environment);
        FilePath = filePath;
        _environment = environment;
        _quoteValues = quoteValues;
    }

    public string FilePath { get; }

    /// <summary>The path of <paramref name="fileName"/> in the settings folder of the assets folder <paramref name="assetsRoot"/>.</summary>
    public static string PathIn(string assetsRoot, string fileName) => Path.Combine(assetsRoot, FolderName, fileName);

    /// <summary>
    /// The value of <paramref name="variable"/> when it is set, else of <paramref name="member"/>, as <paramref name="parse"/>
    /// gives it back; parse returns null for a value that is not <paramref name="form"/>.
    /// </summary>
    /// <param name="wanted">What the file must hold for <paramref name="member"/>, said when the file lets it down.</param>
    /// <exception cref="InvalidOperationException">The value is missing or not of that form.</exception>
    public string Get(string member, string variable, string form, string wanted, Func<string, string?> parse)
    {
        ArgumentException.ThrowIfNullOrEmpty(member);
        ArgumentException.ThrowIfNullOrEmpty(variable);
        var overridden = _environment(variable);
        if (!string.IsNullOrEmpty(overridden))
        {
            return parse(overridden)
                ?? throw new InvalidOperationException(
                    $"The environment variable {variable}, which overrides \"{member}\" of {FilePath}, must be {form}{Quoted(overridden)}.");
        }

        var value = ReadMember(member, $"it must hold {wanted}, or set {variable}");
        return parse(value)
            ?? throw new InvalidOperationException(
                $"The member \"{member}\" of the settings file {FilePath} must be {form} (or set {variable}){Quoted(value)}.");
    }

    private string Quoted(string value) => _quoteValues ? $"; it is \"{value}\"" : "";

    private string ReadMember(string member, string wanted)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(FilePath, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The settings file {FilePath} cannot be read ({ex.Message}); {wanted}.", ex);
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidOperationException($"The settings file {FilePath} is not a JSON object; {wanted}.");
            if (!document.RootElement.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.String)
                throw new InvalidOperationException($"The settings file {FilePath} has no string member \"{member}\"; {wanted}.");
            return value.GetString()!;
        }
        catch (JsonException ex)
        {
            throw new InvalidOperationException($"The settings file {FilePath} is not valid JSON ({ex.Message}); {wanted}.", ex);
        }
    }
}
