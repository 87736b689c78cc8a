using Norvak;

public class GamePlayGroup : _BaseBehaviour, IGroup
{
    public void LocateGroup() => Pool.Set(this);
}
