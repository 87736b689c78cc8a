namespace Norvak;

/// <summary>A tracker that can hold events back until it is able to send them.</summary>
public interface IHoldsAnalyticEvents
{
    /// <summary>Whether the event pushed with this parameter map is still held back.</summary>
    bool IsHolding(Dictionary<string, object> param);
}
