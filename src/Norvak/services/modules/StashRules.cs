using Platform.Diagnostics;

namespace Norvak;

/// <summary>How every store reads booleans and records back from what it keeps.</summary>
internal static class StashRules
{
    /// <summary>What a boolean is read with, so that a key never written can be told from false.</summary>
    public const int NO_BOOL = -1;

    public static int FromBool(bool value) => value ? 1 : 0;

    public static bool ToBool(int stored, bool defaultValue) => stored == NO_BOOL ? defaultValue : stored != 0;

    public static T? ToObject<T>(IJsonService jsonService, string key, string text, T defaultValue)
    {
        if (string.IsNullOrEmpty(text))
            return defaultValue;
        try
        {
            return jsonService.FromJson<T>(text);
        }
        catch (FormatException)
        {
            // The text stays as it is until the next write of the record.
            Log.Warning("Cannot read stored object: " + key);
            return defaultValue;
        }
    }
}
