using Norvak;
using Platform.Diagnostics;
using Platform.Scene;

/// <summary>Holds the live level and replaces it with a fresh copy of the template at every new game.</summary>
public class GamePlayGroup : _BaseBehaviour, IGroup
{
    /// <summary>The level template; every game gets a fresh copy of it.</summary>
    public Template? levelPrefab;

    private SceneObject? m_CurrentLevel;

    /// <summary>The live level object, or null before the first game.</summary>
    internal SceneObject? CurrentLevel => m_CurrentLevel;

    public void LocateGroup() => Pool.Set(this);

    /// <summary>Switches the current level off, destroys it and builds a new one from <see cref="levelPrefab"/>.</summary>
    public void CreateNewLevel()
    {
        if (m_CurrentLevel != null)
        {
            m_CurrentLevel.SetActive(false);
            m_CurrentLevel.Destroy();
        }
        if (levelPrefab == null)
        {
            m_CurrentLevel = null;
            Log.Error("GamePlayGroup has no levelPrefab: no level is built", this);
            return;
        }
        m_CurrentLevel = levelPrefab.Instantiate();
        m_CurrentLevel.SetActive(true);
    }
}
