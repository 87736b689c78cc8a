namespace Norvak;

/// <summary>One event held back by a tracker until it can be sent.</summary>
public class AnalyticEventData
{
    public string eventName = "";
    public float value = 1;

    /// <summary>The caller's dictionary itself, not a copy.</summary>
    public Dictionary<string, object>? param;
}
