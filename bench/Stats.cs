using System.Globalization;

namespace Norvak.Bench;

/// <summary>The figures the process runners print: medians, ranges and the machine's load.</summary>
internal static class Stats
{
    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    /// <summary>The median of <paramref name="values"/> with their range, as "1.23x (1.10-1.40)".</summary>
    public static string Spread(List<double> values, string format = "F2") =>
        string.Create(CultureInfo.InvariantCulture,
            $"{Median(values).ToString(format, CultureInfo.InvariantCulture)}x ({values.Min().ToString(format, CultureInfo.InvariantCulture)}-{values.Max().ToString(format, CultureInfo.InvariantCulture)})");

    /// <summary>A returning player's data folder, consent given, for runs of the release build; the caller deletes it.</summary>
    public static DirectoryInfo ConsentedDataFolder(string prefix)
    {
        var data = Directory.CreateTempSubdirectory(prefix);
        File.WriteAllText(Path.Combine(data.FullName, "prefs.json"), """{"IS_ACCEPT_CONSENT":{"type":"int","value":1}}""");
        return data;
    }

    public static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
