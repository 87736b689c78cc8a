using Norvak;
using Platform.Scene;

public class GamePlayGroup : _BaseBehaviour, IGroup
{
    /// <summary>The level template; every game gets a fresh copy of it.</summary>
    public Template? levelPrefab;

#pragma warning disable CS0169 // Set and read by the level creation of the game flow.
    private SceneObject? m_CurrentLevel;
#pragma warning restore CS0169

    public void LocateGroup() => Pool.Set(this);
}
