/*
 * Turns tracking calls into log lines, using the injected JSON service for the parameters. It
 * holds nothing back, so PushCachedEvents has no work, and calls made while IsDisable is set are
 * lost.
 */
using Platform.Diagnostics;

namespace Norvak;

/// <summary>A tracker that writes each event and user property to the log instead of sending it.</summary>
public class AnalyticEventMock : IAnalyticEvent
{
    private readonly IJsonService m_Json;

    public AnalyticEventMock(IJsonService json)
    {
        ArgumentNullException.ThrowIfNull(json);
        m_Json = json;
    }

    public bool IsDisable { get; set; }

    public void Init()
    {
    }

    public void PushCachedEvents()
    {
    }

    public void PushEvent(string eventName, float value, Dictionary<string, object>? param)
    {
        if (IsDisable)
            return;
        // Only the name and the parameters reach the line; value is not written.
        Log.Info($"AnalyticMockEvent {eventName}: {m_Json.ToJson(param)}");
    }

    public void SetUserProperty(string name, string property)
    {
        if (IsDisable)
            return;
        Log.Info($"AnalyticMock SetUserProperty: {name}; {property}");
    }
}
