using System.Globalization;

namespace Norvak;

/// <summary>
/// One A/B test as authored: the variants in order, their weights and the assignment switches. The variant index is the
/// position in <see cref="ListEventsAB"/>.
/// </summary>
[Serializable]
public class ABTestConfig
{
    private const string VERSION_MARK = "_v";

    /// <summary>The test's name, the store key of the assigned variant and the name of its analytics event.</summary>
    public string KeyName = "";
    public bool IsActive;
    public bool IsOnlyNewInstall;
    public bool IsOverride;
    public string[] ListEventsAB = [];
    public int[] ListRandomRatio = [];
    /// <summary>The variant read when nothing is stored.</summary>
    public int DefaultValue;
    public bool IsForceValue;
    public int ForceValue;

    /// <summary>
    /// An authoring action: gives every variant the weight 1 and renumbers the variants after the first one from its
    /// number on, so K_v3 followed by two more variants becomes K_v3, K_v4, K_v5.
    /// </summary>
    /// <exception cref="IndexOutOfRangeException">There are no variants.</exception>
    /// <exception cref="FormatException">The first variant's name does not end in "_v" and a number.</exception>
    public void SetDefaultRatioAndAB()
    {
        ListRandomRatio = new int[ListEventsAB.Length];
        Array.Fill(ListRandomRatio, 1);
        var first = ListEventsAB[0];
        // The number follows the last mark, so a key name that itself holds "_v" still reads.
        var mark = first.LastIndexOf(VERSION_MARK, StringComparison.Ordinal);
        var number = int.Parse(mark < 0 ? "" : first[(mark + VERSION_MARK.Length)..], NumberStyles.Integer, CultureInfo.InvariantCulture);
        for (var i = 1; i < ListEventsAB.Length; i++)
            ListEventsAB[i] = string.Format(CultureInfo.InvariantCulture, "{0}_v{1}", KeyName, number + i);
    }
}
