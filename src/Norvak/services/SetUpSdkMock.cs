namespace Norvak;

/// <summary>Stands for an outside SDK that is not present: it never becomes ready.</summary>
public class SetUpSdkMock : ISetUpSdkService
{
    public void Init(Action<bool>? callback) => callback?.Invoke(false);

    public SdkState GetState() => SdkState.FailInit;

    public bool IsReady() => false;
}
