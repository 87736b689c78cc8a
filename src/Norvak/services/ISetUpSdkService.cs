namespace Norvak;

/// <summary>The set-up of one outside SDK.</summary>
public interface ISetUpSdkService
{
    /// <summary>Initialises the SDK; <paramref name="callback"/> gets true once it is ready.</summary>
    void Init(Action<bool>? callback);

    SdkState GetState();

    bool IsReady();
}
