using Norvak;
using Platform.Storage;

namespace Fuzz.Targets;

/// <summary>A secure entry whose stored text is the input, read as every kind of value; anything bad reads as absent.</summary>
internal static class SecureEntryTarget
{
    private const string KEY = "PlayerData";

    private static readonly SecureStashModule s_store = new(new JsonCorvinModule());

    public static void Parse(byte[] input)
    {
        Prefs.SetString(SecurityStash.EntryName(KEY), FuzzTarget.Text(input));
        s_store.GetString(KEY, "");
        s_store.GetInt(KEY, 0);
        s_store.GetFloat(KEY, 0f);
        s_store.GetBool(KEY, false);
        s_store.GetObject<PlayerSecret?>(KEY, null);
    }
}
