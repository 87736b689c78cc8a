/*
 * Reads and submits integer scores by board id and hands boards to a view for display. Connecting,
 * requesting and submitting return nothing and report through an optional Action<bool>, whereas
 * GetPlayerScore and GetLastResult answer directly. The overloads with two board ids handle a pair
 * of boards in one call with one callback.
 */
namespace Norvak;

/// <summary>Online leaderboards: the player's scores on them and the screens that list them.</summary>
public interface ILeaderBoardService
{
    void ConnectService(Action<bool>? callback);

    /// <summary>
    /// In LeaderBoardMock, defaultValue comes back for a board without a submitted score; passing
    /// -1 tells that apart from a stored 0.
    /// </summary>
    int GetPlayerScore(string leaderBoardID, int defaultValue);

    void RequestPlayerScore(string boardId, Action<bool>? callback);

    void RequestPlayerScore(string boardId1, string boardId2, Action<bool>? callback);

    void RequestPlayerScoreEvent(string tableScoreName, string boardId, Action<bool>? callback);

    void SubmitPlayerScore(string leaderBoardID, int value, Action<bool>? callback);

    void SubmitPlayerScore(string tableScoreName, string leaderBoardID, int value, Action<bool>? callback);

    void SubmitPlayerScore(string boardId1, int value1, string boardId2, int value2, Action<bool>? callback);

    void ShowLeaderBoard();

    void ShowLeaderBoard(string boardId, ILeaderBoardView view);

    void ShowLeaderBoard(string boardId, ILeaderBoardView view, string tableScoreName);

    void ShowLeaderBoard(string boardId1, string boardId2, ILeaderBoardView2 view);

    string GetLastResult();

    void ShowLeaderBoardCache(string boardId1, string boardId2, int cacheTop, int cacheRank, ILeaderBoardView2 view);

    void ShowLeaderBoardCache(string boardId, int cacheTop, int cacheRank, ILeaderBoardView view);

    void SetIsCache(bool isCache);
}
