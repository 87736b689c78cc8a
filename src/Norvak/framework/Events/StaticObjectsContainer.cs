using Platform.Scene;

namespace Norvak;

/// <summary>Marks the controllers that outlive scene loads: those on the children and grandchildren of <see cref="staticControllersParent"/>.</summary>
public class StaticObjectsContainer : Component
{
    /// <summary>Set in the scene whenever a container exists.</summary>
    public SceneObject? staticControllersParent;
}
