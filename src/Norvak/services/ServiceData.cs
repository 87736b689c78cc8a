namespace Norvak;

/// <summary>
/// The hub's persisted state: the no-ads switches and the server-clock check type, stored as one JSON object in the
/// secure store. The custom event parameters are code, so they are never stored.
/// </summary>
[Serializable]
public sealed class ServiceData : IData
{
    public bool isNoAds;
    public bool isNoAdsReward;
    public bool isInterFallbackForReward;
    public TimeCheckType timeCheckType = TimeCheckType.AllOffline;

    /// <summary>Per event name, a provider of extra tracking parameters; null until the first <see cref="SetDictEventParam"/>.</summary>
    // NonSerialized rather than Newtonsoft's own ignore attribute, which Newtonsoft reads the same way: the record then
    // names no Newtonsoft type and is read and written without loading it.
    [NonSerialized]
    public Dictionary<string, Func<Dictionary<string, object>>>? dictCustomParams;

    /// <summary>Sets or replaces the provider for <paramref name="eventName"/>; a null provider is ignored.</summary>
    public void SetDictEventParam(string eventName, Func<Dictionary<string, object>>? funcParams)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (funcParams == null)
            return;
        dictCustomParams ??= new Dictionary<string, Func<Dictionary<string, object>>>();
        dictCustomParams[eventName] = funcParams;
    }
}
