using Platform.Storage;

namespace Fuzz.Targets;

/// <summary>Opens a data folder whose preference file holds the input; a damaged file is moved aside, never thrown.</summary>
internal static class PreferenceFileTarget
{
    private static readonly string s_folder = Directory.CreateTempSubdirectory("norvak-fuzz-prefs-").FullName;

    public static void Parse(byte[] input)
    {
        foreach (var file in Directory.EnumerateFiles(s_folder))
            File.Delete(file);
        File.WriteAllBytes(Path.Combine(s_folder, PreferenceStore.FileName), input);
        using var store = PreferenceStore.Open(s_folder);
        store.HasKey("PlayerData");
    }
}
