namespace Norvak;

/// <summary>The services hub.</summary>
public class ServicesController : _BaseBehaviour, IController
{
    public ServicesConfig? config;

    public void LocateController() => Controllers.Add(this);
}
