using Norvak;

public class UIGroup : _BaseBehaviour, IGroup
{
    public void LocateGroup() => Pool.Set(this);
}
