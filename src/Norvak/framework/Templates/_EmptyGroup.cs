/*
 * Stores itself in Pool under _EmptyGroup, replacing any earlier entry there.
 */
using Platform.Scene;

namespace Norvak;

public class _EmptyGroup : _BaseBehaviour, IGroup
{
    public SceneObject? emptyObject;
    public Transform? emptyTransform;

    public void LocateGroup() => Pool.Set(this);
}
