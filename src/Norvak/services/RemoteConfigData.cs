namespace Norvak;

/// <summary>A value of the remote configuration: the key it is read under locally and its remote key on each platform.</summary>
[Serializable]
public sealed class RemoteConfigData
{
    public string keyName = "";
    public string remoteKeyAndroid = "";
    public string remoteKeyIOS = "";
    public string testValue = "";
}
