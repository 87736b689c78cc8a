namespace Tests.Shared;

/// <summary>
/// A data folder whose preferences already hold the player's consent, so the game starts straight into play instead of
/// showing the first-start consent screen.
/// </summary>
internal static class ConsentedDataFolder
{
    /// <summary>The preference file of a player who accepted: the key "IS_ACCEPT_CONSENT" with the int 1.</summary>
    public const string PrefsJson = """{"IS_ACCEPT_CONSENT":{"type":"int","value":1}}""";

    /// <summary>Creates <paramref name="folder"/> when missing and writes its <c>prefs.json</c>; returns the folder.</summary>
    public static string Create(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), PrefsJson);
        return folder;
    }
}
