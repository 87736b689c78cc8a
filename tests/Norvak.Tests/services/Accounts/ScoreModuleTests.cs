/*
 * Checks how ScoreModule settles a locally stored score against the leaderboard's, for boards
 * where higher wins and for boards where lower wins. The test framework makes a new instance for
 * each case, so the store, the board and the callback list start empty. Seed puts a score on both
 * sides, the test calls the module, and the assertions then read the answer, the local score and,
 * for submissions, the board. For low scores a value of zero or less counts as no score.
 */
namespace Norvak.Tests.services.Accounts;

public sealed class ScoreModuleTests
{
    private const string BOARD = "best";
    private const string BOARD2 = "best2";

    private readonly IntStore m_Store = new();
    private readonly LeaderBoardMock m_Board = new();
    private readonly ScoreModule m_Score;
    /// <summary>
    /// Keeps each answer a submission reports, so a test can check both its value and that it came
    /// once.
    /// </summary>
    private readonly List<bool> m_Callbacks = new();

    public ScoreModuleTests() => m_Score = new ScoreModule(m_Store, m_Board);

    /// <summary>
    /// The board must be strictly higher to win: 10 against 15 gives 15 and flags it as the
    /// server's, while 7 against 7 stays local.
    /// </summary>
    [Theory]
    [InlineData(10, 15, 15, true)]
    [InlineData(20, 15, 20, false)]
    [InlineData(7, 7, 7, false)]
    [InlineData(0, 0, 0, false)]
    public void Best_high_score_takes_a_higher_board_score_and_keeps_it(int local, int server, int best, bool fromServer)
    {
        Seed(BOARD, local, server);

        Assert.Equal(best, m_Score.GetBestHighScore(BOARD, out var isServerScore));

        Assert.Equal(fromServer, isServerScore);
        Assert.Equal(best, m_Score.GetLocalScore(BOARD));
        // Taking over the board's score sets it in the store without calling Save, so the read
        // alone does not persist it.
        Assert.Equal(0, m_Store.SaveCount);
    }

    /// <summary>
    /// A local 0 means nothing has been scored yet, so a board score of 12 is not taken over and
    /// the answer stays 0. A board score of 0 or -4 is likewise ignored instead of beating 9 by
    /// being lower.
    /// </summary>
    [Theory]
    [InlineData(20, 12, 12, true)]
    [InlineData(9, 12, 9, false)]
    [InlineData(0, 12, 0, false)]
    [InlineData(9, 0, 9, false)]
    [InlineData(9, -4, 9, false)]
    public void Best_low_score_takes_a_lower_positive_board_score_only_over_a_positive_local_one(
        int local, int server, int best, bool fromServer)
    {
        Seed(BOARD, local, server);

        Assert.Equal(best, m_Score.GetBestLowScore(BOARD, out var isServerScore));

        Assert.Equal(fromServer, isServerScore);
        Assert.Equal(best, m_Score.GetLocalScore(BOARD));
        Assert.Equal(0, m_Store.SaveCount);
    }

    /// <summary>
    /// The comparison first takes over a better board score. With 10 local and 15 on the board, a
    /// score of 12 is refused, yet 15 is what ends up stored.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 11, true, 11)]
    [InlineData(10, 0, 10, false, 10)]
    [InlineData(10, 15, 12, false, 15)]
    [InlineData(10, 15, 16, true, 16)]
    public void New_best_high_score_must_beat_the_best_of_local_and_board(int local, int server, int score, bool isNew, int stored)
    {
        Seed(BOARD, local, server);

        Assert.Equal(isNew, m_Score.SetNewBestHighScore(score, BOARD));

        Assert.Equal(stored, m_Score.GetLocalScore(BOARD));
    }

    /// <summary>
    /// With no local score the board is left out: 9 is new over 0 local and 12 on the board. With
    /// 20 local and 12 on the board, 12 is taken over first, so 15 fails and 12 remains.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 9, true, 9)]
    [InlineData(9, 12, 11, false, 9)]
    [InlineData(9, 0, 8, true, 8)]
    [InlineData(9, 0, 0, false, 9)]
    [InlineData(9, 0, -1, false, 9)]
    [InlineData(0, 0, 5, true, 5)]
    [InlineData(20, 12, 15, false, 12)]
    public void New_best_low_score_must_be_positive_and_beat_a_positive_best(int local, int server, int score, bool isNew, int stored)
    {
        Seed(BOARD, local, server);

        Assert.Equal(isNew, m_Score.SetNewBestLowScore(score, BOARD));

        Assert.Equal(stored, m_Score.GetLocalScore(BOARD));
    }

    [Fact]
    public void A_first_low_score_is_kept_over_a_board_score_and_a_worse_one_is_not()
    {
        Seed(BOARD, 0, 12);

        // The board's 12 is not taken over while the local score is 0, which leaves room for the
        // first result of 9.
        Assert.Equal(0, m_Score.GetBestLowScore(BOARD));
        Assert.True(m_Score.SetNewBestLowScore(9, BOARD));
        Assert.False(m_Score.SetNewBestLowScore(11, BOARD));
        Assert.Equal(9, m_Score.GetBestLowScore(BOARD));
    }

    /// <summary>
    /// Only a strictly higher local score is sent. A tie at 15 is not, and a refused submission
    /// leaves the board as it was.
    /// </summary>
    [Theory]
    [InlineData(20, 15, true, 20)]
    [InlineData(10, 15, false, 15)]
    [InlineData(15, 15, false, 15)]
    [InlineData(0, 0, false, 0)]
    public void Submit_best_high_score_sends_a_local_score_above_the_board(int local, int server, bool submitted, int boardAfter)
    {
        Seed(BOARD, local, server);

        Assert.Equal(submitted, m_Score.SubmitBestHighScore(BOARD, m_Callbacks.Add));

        // The callback is answered once with the same value as the return, also when nothing was
        // sent.
        Assert.Equal([submitted], m_Callbacks);
        Assert.Equal(boardAfter, m_Board.GetPlayerScore(BOARD, 0));
    }

    [Fact]
    public void A_board_score_taken_as_best_high_is_not_submitted_back()
    {
        Seed(BOARD, 10, 15);

        // Reading the best score raises the local one to 15, so the submission that follows
        // compares 15 with 15 and sends nothing.
        Assert.Equal(15, m_Score.GetBestHighScore(BOARD));
        Assert.False(m_Score.SubmitBestHighScore(BOARD, m_Callbacks.Add));

        Assert.Equal([false], m_Callbacks);
    }

    /// <summary>
    /// A board score of 0 counts as empty, so 9 is sent over it although 9 is not lower. A local 0
    /// is never sent, or it would beat 12.
    /// </summary>
    [Theory]
    [InlineData(0, 12, false, 12)]
    [InlineData(9, 0, true, 9)]
    [InlineData(9, 12, true, 9)]
    [InlineData(12, 9, false, 9)]
    [InlineData(9, 9, false, 9)]
    public void Submit_best_low_score_sends_a_positive_local_score_below_the_board_or_over_none(
        int local, int server, bool submitted, int boardAfter)
    {
        Seed(BOARD, local, server);

        Assert.Equal(submitted, m_Score.SubmitBestLowScore(BOARD, m_Callbacks.Add));

        Assert.Equal([submitted], m_Callbacks);
        Assert.Equal(boardAfter, m_Board.GetPlayerScore(BOARD, 0));
    }

    /// <summary>
    /// One better score is enough to send both: 5 beats 3, so the second board also receives its 1
    /// and drops from 2. In the last row neither 3 against 5 nor 2 against 2 qualifies, and both
    /// boards keep their scores.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 1, 2, true, 5, 1)]
    [InlineData(3, 3, 4, 2, true, 3, 4)]
    [InlineData(3, 5, 2, 2, false, 5, 2)]
    public void Submit_two_boards_sends_both_local_scores_when_either_is_above_its_board(
        int local1, int server1, int local2, int server2, bool submitted, int board1After, int board2After)
    {
        Seed(BOARD, local1, server1);
        Seed(BOARD2, local2, server2);

        Assert.Equal(submitted, m_Score.SubmitBestHighScore2(BOARD, BOARD2, m_Callbacks.Add));

        Assert.Equal([submitted], m_Callbacks);
        Assert.Equal(board1After, m_Board.GetPlayerScore(BOARD, 0));
        Assert.Equal(board2After, m_Board.GetPlayerScore(BOARD2, 0));
    }

    /// <summary>
    /// The board name is also the key of the local score. A local 0 is therefore a stored zero, not
    /// a missing key.
    /// </summary>
    private void Seed(string board, int local, int server)
    {
        m_Store.SetInt(board, local);
        m_Board.SubmitPlayerScore(board, server, null);
    }

    /// <summary>Keeps ints only: the score module needs nothing else, and any other use fails the test.</summary>
    private sealed class IntStore : IDataService
    {
        private readonly Dictionary<string, int> m_Ints = new();

        public int SaveCount { get; private set; }

        public void SetInt(string key, int value) => m_Ints[key] = value;

        public int GetInt(string key, int defaultValue) => m_Ints.GetValueOrDefault(key, defaultValue);

        public bool HasKey(string key) => m_Ints.ContainsKey(key);

        /// <summary>
        /// Counts the calls only, so a test can show that the module did not save.
        /// </summary>
        public void Save() => SaveCount++;

        public void SetBool(string key, bool value) => throw new NotSupportedException();

        public void SetFloat(string key, float value) => throw new NotSupportedException();

        public void SetString(string key, string value) => throw new NotSupportedException();

        public void SetObject(string key, object? value) => throw new NotSupportedException();

        public bool GetBool(string key, bool defaultValue) => throw new NotSupportedException();

        public float GetFloat(string key, float defaultValue) => throw new NotSupportedException();

        public string GetString(string key, string defaultValue) => throw new NotSupportedException();

        public T? GetObject<T>(string key, T defaultValue) => throw new NotSupportedException();

        public void Load(Action? callback) => throw new NotSupportedException();
    }
}
