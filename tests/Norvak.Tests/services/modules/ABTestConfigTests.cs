/*
 * Checks how a test definition rebuilds its own variant names and weights: the number after "_v"
 * in the first name is the start, the following names count up from it, and the old names after
 * the first give only the count.
 */
namespace Norvak.Tests.services.modules;

public sealed class ABTestConfigTests
{
    [Theory]
    [InlineData("K", new[] { "K_v3", "old", "" }, new[] { "K_v3", "K_v4", "K_v5" })]
    // The number is read after the last "_v", so a key name holding "_v" itself works too.
    [InlineData("AB_video", new[] { "AB_video_v1", "b" }, new[] { "AB_video_v1", "AB_video_v2" })]
    [InlineData("K", new[] { "whatever_v10" }, new[] { "whatever_v10" })]
    public void SetDefaultRatioAndAB_gives_equal_weights_and_numbers_the_variants_on_from_the_first(string key, string[] variants, string[] expected)
    {
        // The single weight of 5 must not survive: three variants have to end with three weights
        // of 1.
        var config = new ABTestConfig { KeyName = key, ListEventsAB = variants, ListRandomRatio = [5] };

        config.SetDefaultRatioAndAB();

        Assert.Equal(expected, config.ListEventsAB);
        Assert.Equal(Enumerable.Repeat(1, expected.Length), config.ListRandomRatio);
    }

    [Fact]
    public void SetDefaultRatioAndAB_fails_without_variants_or_without_a_number_after_v()
    {
        // Without variants there is no first name to read, hence the index error; "K_one" and "K1"
        // give no number to parse.
        Assert.Throws<IndexOutOfRangeException>(() => new ABTestConfig { KeyName = "K" }.SetDefaultRatioAndAB());
        Assert.Throws<FormatException>(() => new ABTestConfig { KeyName = "K", ListEventsAB = ["K_one", "K_two"] }.SetDefaultRatioAndAB());
        Assert.Throws<FormatException>(() => new ABTestConfig { KeyName = "K", ListEventsAB = ["K1"] }.SetDefaultRatioAndAB());
    }
}
