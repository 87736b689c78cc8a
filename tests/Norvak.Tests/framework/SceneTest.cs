using Platform.Hosting;
using Platform.Sdk;
using Tests.Shared;

namespace Norvak.Tests.Framework;

/// <summary>
/// Base of tests on real scenes: a fresh headless host in editor mode (so plain log lines are kept) and the framework's
/// process-wide state cleared before and after each test.
/// </summary>
public abstract class SceneTest : IDisposable
{
    protected SceneTest()
    {
        FreshWorld.Reset();
        Host = new HeadlessHost(isEditor: true);
        // A services hub in the scene starts the social-network SDK; held, it sends nothing to the real data folder.
        SocialSdk.InitDelay = Timeout.InfiniteTimeSpan;
    }

    internal HeadlessHost Host { get; }

    internal Journal Journal { get; } = new();

    public void Dispose()
    {
        Host.Dispose();
        FreshWorld.Reset();
        GC.SuppressFinalize(this);
    }
}
