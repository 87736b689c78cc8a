namespace Norvak;

/// <summary>How many times each event has been pushed, kept in the store (written to disk when the store is saved).</summary>
public class EventCountModule
{
    public const string COUNT_PREFIX = "EventCount.";

    private readonly IDataService m_Data;
    // The same few events are counted all game long: their keys are made once.
    private readonly Dictionary<string, string> m_SaveKeys = [];

    public EventCountModule(IDataService data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_Data = data;
    }

    public string GetSaveKey(string eventID)
    {
        if (!m_SaveKeys.TryGetValue(eventID, out var key))
        {
            key = COUNT_PREFIX + eventID;
            m_SaveKeys[eventID] = key;
        }
        return key;
    }

    public int GetCount(string eventID) => m_Data.GetInt(GetSaveKey(eventID), 0);

    /// <summary>Counts one more push of the event and returns the new count.</summary>
    public int IncreaseCount(string eventID)
    {
        var count = GetCount(eventID) + 1;
        m_Data.SetInt(GetSaveKey(eventID), count);
        return count;
    }

    public void ResetCount(string eventID) => m_Data.SetInt(GetSaveKey(eventID), 0);
}
