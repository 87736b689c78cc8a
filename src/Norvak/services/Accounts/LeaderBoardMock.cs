/*
 * Holds one integer per board id in a dictionary that the single-board submit writes and the
 * two-argument GetPlayerScore reads. Calls run synchronously, so a submit's callback runs before
 * the submit returns and can already read the new score. Overloads with a tableScoreName leave the
 * dictionary alone.
 */
namespace Norvak;

/// <summary>
/// Leaderboards kept in memory for the life of the hub: a submitted score replaces the earlier one, higher or lower.
/// Requests, views and the cache do nothing and call no callback.
/// </summary>
public class LeaderBoardMock : ILeaderBoardService
{
    private Dictionary<string, int>? data;

    /// <summary>
    /// Creates the dictionary on first use; the field is null until then, so go through this
    /// property.
    /// </summary>
    private Dictionary<string, int> Data => data ??= new Dictionary<string, int>();

    public void ConnectService(Action<bool>? callback) => callback?.Invoke(true);

    public int GetPlayerScore(string leaderBoardID, int defaultValue) =>
        Data.TryGetValue(leaderBoardID, out var value) ? value : defaultValue;

    /// <summary>
    /// Ignores both names, so a score submitted for the board does not show up here.
    /// </summary>
    public int GetPlayerScore(string tableScoreName, string leaderBoardID, int defaultValue) => defaultValue;

    public void RequestPlayerScore(string boardId, Action<bool>? callback)
    {
    }

    public void RequestPlayerScore(string boardId1, string boardId2, Action<bool>? callback)
    {
    }

    public void RequestPlayerScoreEvent(string tableScoreName, string boardId, Action<bool>? callback)
    {
    }

    public void SubmitPlayerScore(string leaderBoardID, int value, Action<bool>? callback)
    {
        Data[leaderBoardID] = value;
        callback?.Invoke(true);
    }

    /// <summary>
    /// Stores nothing and leaves the callback uncalled, so a caller cannot wait on it.
    /// </summary>
    public void SubmitPlayerScore(string tableScoreName, string leaderBoardID, int value, Action<bool>? callback)
    {
    }

    public void SubmitPlayerScore(string boardId1, int value1, string boardId2, int value2, Action<bool>? callback)
    {
        // Null is passed so that the caller's callback runs once, after both scores are stored;
        // with equal ids, value2 remains.
        SubmitPlayerScore(boardId1, value1, null);
        SubmitPlayerScore(boardId2, value2, null);
        callback?.Invoke(true);
    }

    public void ShowLeaderBoard()
    {
    }

    public void ShowLeaderBoard(string boardId, ILeaderBoardView view)
    {
    }

    public void ShowLeaderBoard(string boardId, ILeaderBoardView view, string tableScoreName)
    {
    }

    public void ShowLeaderBoard(string boardId1, string boardId2, ILeaderBoardView2 view)
    {
    }

    public string GetLastResult() => "";

    public void ShowLeaderBoardCache(string boardId1, string boardId2, int cacheTop, int cacheRank, ILeaderBoardView2 view)
    {
    }

    public void ShowLeaderBoardCache(string boardId, int cacheTop, int cacheRank, ILeaderBoardView view)
    {
    }

    public void SetIsCache(bool isCache)
    {
    }
}
