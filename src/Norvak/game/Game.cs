using Norvak;
using Platform.Timing;

/// <summary>The session record of this run, never persisted; created by the first lookup in <see cref="Pool"/>.</summary>
public class Game : IData
{
    /// <summary>While set, the player record is never saved.</summary>
    public bool isDebugReset;
    public int emptyData;

    /// <summary>Minimum seconds between end-of-level interstitials.</summary>
    public float timeDelayFullAds;

    /// <summary>Local wall-clock time the current level started.</summary>
    public DateTime timeStartLevel;

    /// <summary>Local wall-clock time the last level ended.</summary>
    public DateTime timeEndLevel;
    public GameState gameState;

    public bool IsWin => gameState == GameState.Win;

    /// <summary>Whole seconds from the level's start to its end, truncated toward zero; negative when the end comes first.</summary>
    public int TimeFinishLevel => (int)(timeEndLevel - timeStartLevel).TotalSeconds;

    public void SetGameState(GameState state) => gameState = state;

    public void SetTimeStartLevel() => timeStartLevel = Clock.LocalNow;

    public void SetTimeEndLevel() => timeEndLevel = Clock.LocalNow;
}
