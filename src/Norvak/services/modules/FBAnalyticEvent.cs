using Platform.Diagnostics;
using Platform.Sdk;

namespace Norvak;

/// <summary>
/// The social-network tracker. Events that arrive before the SDK has initialised are held and go out, in arrival order,
/// at the next <see cref="PushCachedEvents"/> once it has.
/// </summary>
public class FBAnalyticEvent : IAnalyticEvent, IHoldsAnalyticEvents
{
    private readonly List<AnalyticEventData> m_ListCachedEvents = new();

    public bool IsDisable { get; set; }

    // The SDK is initialised by the hub's SDK set-up.
    public void Init()
    {
    }

    public void PushEvent(string eventName, float value, Dictionary<string, object>? param)
    {
        if (IsDisable)
            return;
        if (!SocialSdk.IsInitialized)
        {
            Log.Info($"Push Facebook Event Failed: {eventName}");
            m_ListCachedEvents.Add(new AnalyticEventData { eventName = eventName, value = value, param = param });
            return;
        }
        Log.Info($"Push Facebook Event: {eventName}, {value}");
        SocialSdk.LogAppEvent(eventName, value, param);
    }

    public void PushCachedEvents()
    {
        if (IsDisable || !SocialSdk.IsInitialized || m_ListCachedEvents.Count == 0)
            return;
        var count = m_ListCachedEvents.Count;
        Log.Info($"Push Facebook CachedEvents: {count}");
        // Only the events held now go out and are removed, so nothing is lost should one be held again meanwhile.
        for (var i = 0; i < count; i++)
        {
            var held = m_ListCachedEvents[i];
            PushEvent(held.eventName, held.value, held.param);
        }
        m_ListCachedEvents.RemoveRange(0, count);
    }

    public void SetUserProperty(string name, string property)
    {
    }

    public bool IsHolding(Dictionary<string, object> param)
    {
        for (var i = 0; i < m_ListCachedEvents.Count; i++)
        {
            if (ReferenceEquals(m_ListCachedEvents[i].param, param))
                return true;
        }
        return false;
    }
}
