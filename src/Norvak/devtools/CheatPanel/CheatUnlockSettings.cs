using Platform.Resources;

namespace _NorvakModules;

/// <summary>
/// The cheat panel's unlock code, <c>assets/settings/devtools.json</c> member <c>unlockCode</c>, overridden by
/// <c>NORVAK_CHEAT_UNLOCK_CODE</c>. The code is a secret: no message quotes it.
/// </summary>
public sealed class CheatUnlockSettings
{
    public const string FILE_NAME = "devtools.json";
    public const string UNLOCK_CODE = "unlockCode";
    public const string UNLOCK_CODE_VARIABLE = "NORVAK_CHEAT_UNLOCK_CODE";

    /// <summary>The longest code: one a person types, and short enough that matching it as it is typed costs nothing.</summary>
    public const int MAX_LENGTH = 256;

    private readonly SettingsFile m_File;

    public CheatUnlockSettings(string filePath, Func<string, string?> environment) =>
        m_File = new SettingsFile(filePath, environment, quoteValues: false);

    public string FilePath => m_File.FilePath;

    /// <summary>The settings file of the assets folder, overridden by the process environment.</summary>
    public static CheatUnlockSettings FromAssets() =>
#pragma warning disable RS0030 // Settings code: the environment overrides the settings file.
        new(SettingsFile.PathIn(Assets.Root, FILE_NAME), Environment.GetEnvironmentVariable);
#pragma warning restore RS0030

    /// <summary>The code trimmed and in lower case, as typed text is compared with it.</summary>
    /// <exception cref="InvalidOperationException">The file or variable holds none, or one longer than <see cref="MAX_LENGTH"/>.</exception>
    public string Read() =>
        m_File.Get(UNLOCK_CODE, UNLOCK_CODE_VARIABLE, $"a non-blank text of at most {MAX_LENGTH} characters", $"the string member \"{UNLOCK_CODE}\"",
            text => text.Trim() is { Length: > 0 and <= MAX_LENGTH } code ? code.ToLowerInvariant() : null);
}
