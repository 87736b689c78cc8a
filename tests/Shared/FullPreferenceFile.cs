using System.Text;

namespace Tests.Shared;

/// <summary>A preference file in the store's compact form, filled with string entries to an exact size.</summary>
internal static class FullPreferenceFile
{
    public const string FillerPrefix = "filler.";

    /// <summary>
    /// Writes <paramref name="path"/> as one object of <paramref name="members"/> (compact member texts such as
    /// <c>"a":{"type":"int","value":1}</c>) followed by <paramref name="fillers"/> string entries of 'x', exactly
    /// <paramref name="bytes"/> bytes long.
    /// </summary>
    public static void Write(string path, long bytes, int fillers, params string[] members)
    {
        string Member(int i, string value) => $"\"{FillerPrefix}{i:D6}\":{{\"type\":\"string\",\"value\":\"{value}\"}}";
        var fixedBytes = "{}".Length + members.Sum(m => Encoding.UTF8.GetByteCount(m)) + members.Length + fillers - 1
            + (long)fillers * Member(0, "").Length;
        var values = bytes - fixedBytes;
        using var file = new StreamWriter(path, append: false, new UTF8Encoding(false), bufferSize: 1 << 20);
        file.Write('{');
        file.Write(string.Join(',', members));
        for (var i = 0; i < fillers; i++)
        {
            if (i > 0 || members.Length > 0)
                file.Write(',');
            var length = values / fillers + (i == fillers - 1 ? values % fillers : 0);
            file.Write(Member(i, new string('x', (int)length)));
        }
        file.Write('}');
    }
}
