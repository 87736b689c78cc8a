using Norvak.Tests.Framework;
using Platform.Diagnostics;

namespace Norvak.Tests.services.modules;

public sealed class AnalyticEventMockTests : IDisposable
{
    private readonly CapturedLog m_Log = new();
    private readonly AnalyticEventMock m_Mock = new(new JsonCorvinModule());

    public void Dispose() => m_Log.Dispose();

    /// <summary>
    /// Built anew on each read, so it reflects the log at that moment.
    /// </summary>
    private List<(LogType, string)> Lines => m_Log.Entries.ConvertAll(e => (e.Type, e.Message));

    [Fact]
    public void Events_and_user_properties_are_logged_with_the_json_of_the_parameters_and_without_the_value()
    {
        // The value 7.5 must not turn up in the expected line; null parameters in the next call
        // are written as the word null.
        m_Mock.PushEvent("game_over", 7.5f, new Dictionary<string, object> { ["level"] = 5, ["time"] = 12, ["isWin"] = true });
        m_Mock.PushEvent("bare", 1, null);
        m_Mock.SetUserProperty("Level", "5");

        Assert.Equal(
        [
            (LogType.Log, "AnalyticMockEvent game_over: {\"level\":5,\"time\":12,\"isWin\":true}"),
            (LogType.Log, "AnalyticMockEvent bare: null"),
            (LogType.Log, "AnalyticMock SetUserProperty: Level; 5"),
        ], Lines);
    }

    [Fact]
    public void A_disabled_mock_logs_nothing()
    {
        // Set before the first call, so an empty log covers all three entry points.
        m_Mock.IsDisable = true;

        m_Mock.PushEvent("x", 1, []);
        m_Mock.SetUserProperty("Level", "5");
        m_Mock.PushCachedEvents();

        Assert.Empty(Lines);
    }
}
