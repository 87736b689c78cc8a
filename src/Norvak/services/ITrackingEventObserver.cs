namespace Norvak;

/// <summary>Told of every tracking event once the hub has handed it to its trackers.</summary>
public interface ITrackingEventObserver
{
    /// <param name="param">The map the trackers received, with "count", "Dx" and "Dy"; trackers may still hold it.</param>
    /// <param name="trackers">The hub's trackers, valid only during the call.</param>
    void OnEventTracked(string eventName, float value, Dictionary<string, object> param, IReadOnlyList<IAnalyticEvent> trackers);
}
