/*
 * Pins the success flag, message and skip flag of the shared ad results and of the two-argument
 * constructor, which callers rely on to decide about a reward.
 */
namespace Norvak.Tests.services.Ads;

public sealed class AdsEventArgsTests
{
    // DONE counts as a skipped show: only DONE_NO_SKIP earns a reward.
    [Theory]
    [InlineData(nameof(AdsEventArgs.FAIL), false, "", true)]
    [InlineData(nameof(AdsEventArgs.FAIL_NO_ID), false, "Empty ads ID", true)]
    [InlineData(nameof(AdsEventArgs.FAIL_NOT_LOADED), false, "Empty ads ID", true)]
    [InlineData(nameof(AdsEventArgs.DONE), true, "", true)]
    [InlineData(nameof(AdsEventArgs.DONE_SKIP), true, "", true)]
    [InlineData(nameof(AdsEventArgs.DONE_NO_SKIP), true, "", false)]
    public void Shared_results(string name, bool isSuccess, string message, bool isSkip)
    {
        // Attribute arguments must be constants, so a row names the static field and reflection
        // fetches the instance. A renamed field breaks the nameof at compile time.
        var args = (AdsEventArgs)typeof(AdsEventArgs).GetField(name)!.GetValue(null)!;

        Assert.Equal((isSuccess, message, isSkip), (args.isSuccess, args.message, args.isSkip));
    }

    [Fact]
    public void The_short_constructor_makes_a_skipped_result()
    {
        var args = new AdsEventArgs(true, "closed");

        Assert.Equal((true, "closed", true), (args.isSuccess, args.message, args.isSkip));
    }
}
