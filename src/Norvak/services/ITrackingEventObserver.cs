namespace Norvak;

/// <summary>Told of every tracking event once the hub has handed it to its trackers, and of a held one once it is sent.</summary>
public interface ITrackingEventObserver
{
    /// <param name="param">The map the trackers received, with "count", "Dx" and "Dy"; trackers may still hold it.</param>
    /// <param name="trackers">The hub's trackers, valid only during the call.</param>
    /// <param name="held">Whether a tracker holds the event back; <see cref="OnTrackedEventSent"/> follows once none does.</param>
    void OnEventTracked(string eventName, float value, Dictionary<string, object> param, IReadOnlyList<IAnalyticEvent> trackers,
        bool held);

    /// <param name="param">The map of an event reported held, which the trackers have now sent.</param>
    void OnTrackedEventSent(Dictionary<string, object> param);
}
