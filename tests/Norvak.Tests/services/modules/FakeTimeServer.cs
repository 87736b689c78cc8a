/*
 * Gives tests a clock they control: both getters derive from Now, and the members that would
 * configure or contact a server throw, so a test that strays into them fails at once.
 */
using Norvak;

namespace Norvak.Tests.services.modules;

/// <summary>A server clock that answers with the local time set by the test.</summary>
internal sealed class FakeTimeServer : ITimeServer
{
    public DateTime Now { get; set; }

    public DateTime GetTimeNowToLocal() => Now;

    /// <summary>
    /// DateTime treats an Unspecified kind as local here, so the result follows the machine's time
    /// zone.
    /// </summary>
    public DateTime GetTimeNow() => Now.ToUniversalTime();

    public bool IsHaveTimeNow() => true;

    public void SetCheckType(TimeCheckType checkType) => throw new NotSupportedException();

    public void RequestTimeAuto(float delayTime, Action<bool>? callback) => throw new NotSupportedException();

    public void RequestTimeNow(Action<bool>? callback) => throw new NotSupportedException();

    public void SetServerURL(string url) => throw new NotSupportedException();
}
