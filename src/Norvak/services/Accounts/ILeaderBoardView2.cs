namespace Norvak;

/// <summary>A screen showing two leaderboards at once. The maps are keyed by user id.</summary>
public interface ILeaderBoardView2
{
    void Show(string boardId, string boardId2, Dictionary<string, Score2> scores, Dictionary<string, string> names,
        Dictionary<string, string> countries, Dictionary<string, bool> vips);

    void ShowRank2(string boardId, string boardId2, string userId, int rank, int score1, int score2, string country);
}
