namespace Norvak.TrackingEvent;

/// <summary>A tracking event: a name, a value and parameters, read by the services hub when the event is pushed.</summary>
public abstract class AnalyticEvent
{
    public virtual string Name => "EVENT";

    public virtual float GetValue() => 1;

    /// <summary>A new dictionary on every call; subclasses add their keys after their base's.</summary>
    // Room for the game's own keys and the three the services hub adds, so the map is not grown on the way.
    public virtual Dictionary<string, object> GetParams() => new(7);
}
