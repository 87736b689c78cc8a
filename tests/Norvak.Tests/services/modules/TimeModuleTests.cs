/*
 * Checks how TimeModule splits a number of seconds into days, hours, minutes and seconds and
 * writes them as text. Each test sets the total first, since the parts and both text forms are
 * read from it.
 */
using System.Globalization;
using Norvak;

namespace Norvak.Tests.services.modules;

public sealed class TimeModuleTests
{
    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, one of each part. 75 starts at its minutes as "01:15", and
    /// the three-part form puts "00" hours in front. Days may pass two digits, as 8640000 seconds
    /// are 100 days.
    /// </summary>
    [Theory]
    [InlineData(3725, false, "01:02:05", "01:02:05")]
    [InlineData(75, false, "01:15", "00:01:15")]
    [InlineData(75, true, "01 : 15", "00 : 01 : 15")]
    [InlineData(5, false, "05", "00:00:05")]
    [InlineData(0, false, "00", "00:00:00")]
    [InlineData(90061, false, "01:01:01:01", "01:01:01:01")]
    [InlineData(90061, true, "01 : 01 : 01 : 01", "01 : 01 : 01 : 01")]
    [InlineData(36000, false, "10:00:00", "10:00:00")]
    [InlineData(8640000, false, "100:00:00:00", "100:00:00:00")]
    public void Seconds_format_from_their_largest_part_or_with_three_parts_at_least(int total, bool withSpace, string text, string min3)
    {
        var time = new TimeModule();
        time.SetTotalSeconds(total);

        Assert.Equal(text, time.GetTimeString(withSpace));
        Assert.Equal(min3, time.GetTimeStringMin3(withSpace));
    }

    [Theory]
    [InlineData(90061, 1, 1, 1)]
    [InlineData(86399, 23, 59, 59)]
    [InlineData(3725, 1, 2, 5)]
    public void Hours_leave_out_whole_days(int total, int hours, int minutes, int seconds)
    {
        var time = new TimeModule();
        time.SetTotalSeconds(total);

        Assert.Equal((hours, minutes, seconds), (time.GetHours(), time.GetMinutes(), time.GetSeconds()));
    }

    [Fact]
    public void The_text_is_the_same_in_every_culture()
    {
        // InvariantCulture is read-only, so the minus sign can be replaced only on a clone; the
        // expected "-05" has the ASCII hyphen.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NegativeSign = "\u2212";
        var time = new TimeModule();
        time.SetTotalSeconds(-5);

        using (new CultureScope(culture))
            Assert.Equal("-05", time.GetTimeString(false));
    }
}
