namespace Norvak;

/// <summary>An analytics tracker: receives every tracking event with its name, value and parameters.</summary>
public interface IAnalyticEvent
{
    void Init();

    /// <summary>Sends the events held back while the tracker could not send them, in the order they arrived.</summary>
    void PushCachedEvents();

    void PushEvent(string eventName, float value, Dictionary<string, object>? param);

    void SetUserProperty(string name, string property);

    /// <summary>A disabled tracker drops new events and keeps the ones it holds.</summary>
    bool IsDisable { get; set; }
}
