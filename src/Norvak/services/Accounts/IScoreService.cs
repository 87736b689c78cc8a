/*
 * Keeps separate calls for boards where the highest score is best and boards where the lowest is,
 * so a caller must use the same kind throughout for one board. Submitting returns a bool directly
 * and also takes a nullable callback.
 */
namespace Norvak;

/// <summary>The player's best score per leaderboard, kept locally and reconciled with the leaderboard's.</summary>
public interface IScoreService
{
    int GetBestHighScore(string leaderBoardID);

    int GetBestHighScore(string leaderBoardID, out bool isServerScore);

    int GetBestLowScore(string leaderBoardID);

    int GetBestLowScore(string leaderBoardID, out bool isServerScore);

    bool SetNewBestHighScore(int score, string leaderBoardID);

    bool SetNewBestLowScore(int score, string leaderBoardID);

    bool SubmitBestHighScore(string leaderBoardID, Action<bool>? callback);

    bool SubmitBestLowScore(string leaderBoardID, Action<bool>? callback);

    bool SubmitBestHighScore2(string boardId, string boardId2, Action<bool>? callback);

    int GetLocalScore(string leaderBoardID);

    int GetServerScore(string leaderBoardID, int defaultValue);
}
