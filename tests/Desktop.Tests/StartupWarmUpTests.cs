using System.Runtime;
using Norvak;

namespace Desktop.Tests;

[Collection(InProcessWorld.Name)]
public class StartupWarmUpTests
{
    /// <summary>
    /// The interstitial's show is reached only through the ad service's interface, so nothing before the first Next of
    /// a run has made its entry point.
    /// </summary>
    [Fact]
    public void A_method_reached_only_through_an_interface_needs_no_compiling_after_the_warm_up()
    {
        StartupWarmUp.Run();
        IAdsService ads = new AdsMock(isTestLoaded: true);
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true);

        ads.Show(AdsEnum.INTERSTITIAL, null);

        Assert.Equal(compiled, JitInfo.GetCompiledMethodCount(currentThread: true));
    }
}
