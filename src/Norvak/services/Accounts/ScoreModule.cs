/*
 * Reconciles two integer scores per leaderboard id: one in the data service, one reported by the
 * leaderboard service, both requested with 0 as the default. The best-score getters also write,
 * copying a better server score into the store. The set methods call them first, so a new score is
 * judged after that merge; the submit methods compare the two values without storing anything.
 * High and low scores share the same key, so an id must keep to one direction.
 */
namespace Norvak;

/// <summary>
/// Best scores per leaderboard, kept in the given store under the leaderboard's id. A better score on the leaderboard
/// replaces the local one. A low score below 1 counts as no score. Nothing here saves the store; the hub does.
/// </summary>
public class ScoreModule : IScoreService
{
    private readonly IDataService dataService;
    private readonly ILeaderBoardService leaderBoardService;

    public ScoreModule(IDataService dataService, ILeaderBoardService leaderBoardService)
    {
        ArgumentNullException.ThrowIfNull(dataService);
        ArgumentNullException.ThrowIfNull(leaderBoardService);
        this.dataService = dataService;
        this.leaderBoardService = leaderBoardService;
    }

    public int GetBestHighScore(string leaderBoardID) => GetBestHighScore(leaderBoardID, out _);

    public int GetBestHighScore(string leaderBoardID, out bool isServerScore)
    {
        isServerScore = false;
        var local = GetLocalScore(leaderBoardID);
        var server = GetServerScore(leaderBoardID, 0);
        // A tie returns the local score and leaves isServerScore false, with no write.
        if (local < server)
        {
            dataService.SetInt(leaderBoardID, server);
            isServerScore = true;
            return server;
        }
        return local;
    }

    public int GetBestLowScore(string leaderBoardID) => GetBestLowScore(leaderBoardID, out _);

    public int GetBestLowScore(string leaderBoardID, out bool isServerScore)
    {
        isServerScore = false;
        var local = GetLocalScore(leaderBoardID);
        var server = GetServerScore(leaderBoardID, 0);
        // A server value of 0 or less never wins; with local 40 and server 30, 30 is stored and
        // returned.
        if (0 < server && server < local)
        {
            dataService.SetInt(leaderBoardID, server);
            isServerScore = true;
            return server;
        }
        return local;
    }

    public bool SetNewBestHighScore(int score, string leaderBoardID)
    {
        // The score must beat both sides: with local 10 and server 50, a score of 30 returns
        // false, yet the store now holds 50.
        if (GetBestHighScore(leaderBoardID) < score)
        {
            dataService.SetInt(leaderBoardID, score);
            return true;
        }
        return false;
    }

    public bool SetNewBestLowScore(int score, string leaderBoardID)
    {
        // Read before the score is checked, so a better server score is stored even when the new
        // score is rejected.
        var best = GetBestLowScore(leaderBoardID);
        if (score < 1)
            return false;
        // With best 0 a score of 42 is stored as the first; with best 42 another 42 is refused.
        if (best < 1 || score < best)
        {
            dataService.SetInt(leaderBoardID, score);
            return true;
        }
        return false;
    }

    /// <summary>
    /// True means the score was handed to the leaderboard service, which then receives the
    /// callback; otherwise the callback gets false before the return.
    /// </summary>
    public bool SubmitBestHighScore(string leaderBoardID, Action<bool>? callback)
    {
        var local = GetLocalScore(leaderBoardID);
        if (GetServerScore(leaderBoardID, 0) < local)
        {
            leaderBoardService.SubmitPlayerScore(leaderBoardID, local, callback);
            return true;
        }
        callback?.Invoke(false);
        return false;
    }

    public bool SubmitBestLowScore(string leaderBoardID, Action<bool>? callback)
    {
        var local = GetLocalScore(leaderBoardID);
        // Without this check a missing local score of 0 would count as lower than a server score
        // of 30 and be submitted.
        if (local < 1)
        {
            callback?.Invoke(false);
            return false;
        }
        var server = GetServerScore(leaderBoardID, 0);
        if (server < 1 || local < server)
        {
            leaderBoardService.SubmitPlayerScore(leaderBoardID, local, callback);
            return true;
        }
        callback?.Invoke(false);
        return false;
    }

    public bool SubmitBestHighScore2(string boardId, string boardId2, Action<bool>? callback)
    {
        var local1 = GetLocalScore(boardId);
        var local2 = GetLocalScore(boardId2);
        // One better score is enough to send both: local 5 and 9 against server 7 and 8 submits 5
        // and 9.
        if (local1 > GetServerScore(boardId, 0) || local2 > GetServerScore(boardId2, 0))
        {
            leaderBoardService.SubmitPlayerScore(boardId, local1, boardId2, local2, callback);
            return true;
        }
        callback?.Invoke(false);
        return false;
    }

    public int GetLocalScore(string leaderBoardID) => dataService.GetInt(leaderBoardID, 0);

    public int GetServerScore(string leaderBoardID, int defaultValue) => leaderBoardService.GetPlayerScore(leaderBoardID, defaultValue);
}
