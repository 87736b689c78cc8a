using Platform.Resources;

namespace Desktop.Input;

/// <summary>
/// The cheat panel's unlock code, for <c>unlock</c> in input scripts and for keeping it out of recordings:
/// <c>unlockCode</c> of <c>assets/settings/devtools.json</c>, overridden by <c>NORVAK_CHEAT_UNLOCK_CODE</c>. It is a
/// secret, so no message quotes it.
/// </summary>
internal static class CheatUnlockCode
{
    public const string FileName = "devtools.json";
    public const string Member = "unlockCode";
    public const string Variable = "NORVAK_CHEAT_UNLOCK_CODE";

    /// <summary>The code trimmed and in lower case, as the panel compares typed text with it.</summary>
    /// <exception cref="InvalidOperationException">The file or the variable holds no code.</exception>
    public static string Read() =>
        new SettingsFile(SettingsFile.PathIn(Assets.Root, FileName), Environment.GetEnvironmentVariable, quoteValues: false)
            .Get(Member, Variable, "a non-blank text", $"the string member \"{Member}\"",
                text => text.Trim() is { Length: > 0 } code ? code.ToLowerInvariant() : null);

    /// <summary>The code, or null when there is none.</summary>
    public static string? TryRead()
    {
        try
        {
            return Read();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
