/*
 * Checks how challenge progress is counted, limited and turned into text and back. The manager
 * component works on the list held by the world's data manager, so the constructor creates the
 * manager first and then gives the data a fresh list. Wins and played cards go in through the
 * Count methods, and the "number:progress" text shows the effect on the whole list at once. The
 * static parser is tested apart from the manager, on texts as the server sends them.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Progress;

public class ChallengesTests : IDisposable
{
    private const int OnlineMatch = -44;
    private readonly ProgressWorld _world = new();
    private readonly ChallengesManager _manager;

    public ChallengesTests()
    {
        _manager = new GameObject("ChallengesManager", _world.Runtime).AddComponent<ChallengesManager>();
        _world.Data.Challenges = ChallengesManager.CreateChallengesList();
    }

    public void Dispose()
    {
        // The manager lives in the world's runtime, so it is destroyed before the world is
        // disposed.
        GameObject.DestroyImmediate(_manager.GameObject);
        _world.Dispose();
    }

    /// <summary>
    /// Numbers from 9 up have no entry of their own and fall back to a limit of 1 and a reward of
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 16, 0)]
    [InlineData(1, 40, 1)]
    [InlineData(2, 10, 2)]
    [InlineData(3, 18, 3)]
    [InlineData(4, 1, 4)]
    [InlineData(5, 10, 5)]
    [InlineData(6, 50, 6)]
    [InlineData(7, 1, 7)]
    [InlineData(8, 1, 8)]
    [InlineData(9, 1, 0)]
    [InlineData(12, 1, 0)]
    public void A_new_challenge_takes_its_limit_and_reward_from_its_number(int id, int limit, int reward)
    {
        var c = new ChallengeItem(id);

        Assert.Equal((id, $"challenge_{id}_desc", 0, limit, false, reward), (c.ID, c.Desc, c.Progress, c.MaxProgress, c.IsCompleted, c.Reward));
    }

    [Fact]
    public void The_fresh_list_and_two_wins_have_their_text_forms()
    {
        Assert.Same(_manager, ChallengesManager.Instance);
        // The list holds numbers 0 to 6, although a ChallengeItem can also be built for higher
        // numbers.
        Assert.Equal("0:0,1:0,2:0,3:0,4:0,5:0,6:0", _manager.ChallengesToString());

        _manager.CountMatchWon(OnlineMatch);
        _manager.CountMatchWon(OnlineMatch);

        Assert.Equal("0:2,1:0,2:0,3:0,4:0,5:0,6:0", _manager.ChallengesToString());
    }

    [Fact]
    public void Counting_stops_at_the_limit()
    {
        // 15 is one short of the limit of 16, so the first win still counts and the second has to
        // be dropped.
        _manager.UpdateChallenge(0, 15);

        _manager.CountMatchWon(OnlineMatch);
        Assert.Equal(16, _manager.GetChallenge(0).Progress);
        Assert.False(_manager.CheckPossibilityOfProgression(0));

        _manager.CountMatchWon(OnlineMatch);
        Assert.Equal(16, _manager.GetChallenge(0).Progress);
    }

    /// <summary>
    /// In an online match a static card adds to challenge 0 and any other card to challenge 1.
    /// Level numbers 3, 0 and -22 leave the text unchanged.
    /// </summary>
    [Theory]
    [InlineData(OnlineMatch, true, "0:1,1:0,2:0,3:0,4:0,5:0,6:0")]
    [InlineData(OnlineMatch, false, "0:0,1:1,2:0,3:0,4:0,5:0,6:0")]
    [InlineData(3, true, "0:0,1:0,2:0,3:0,4:0,5:0,6:0")]
    [InlineData(0, false, "0:0,1:0,2:0,3:0,4:0,5:0,6:0")]
    [InlineData(-22, false, "0:0,1:0,2:0,3:0,4:0,5:0,6:0")]
    public void Cards_played_count_only_in_online_matches(int levelNumber, bool isStatic, string expected)
    {
        _manager.CountCardPlayed(levelNumber, isStatic);

        Assert.Equal(expected, _manager.ChallengesToString());
    }

    [Fact]
    public void A_campaign_win_counts_nothing()
    {
        _manager.CountMatchWon(4);

        Assert.Equal(0, _manager.GetChallenge(0).Progress);
    }

    /// <summary>
    /// Completion follows from progress reaching the limit: 0:15 stays open because its limit is
    /// 16, while 6:50 is complete. A value above the limit is kept as sent, so 2:12 reads back as
    /// 12 with a limit of 10. Challenges the text does not name stay at 0.
    /// </summary>
    [Theory]
    [InlineData("", "0:0,1:0,2:0,3:0,4:0,5:0,6:0", new int[0])]
    [InlineData("1:40", "0:0,1:40,2:0,3:0,4:0,5:0,6:0", new[] { 1 })]
    [InlineData("0:15,6:50,4:1,3:2", "0:15,1:0,2:0,3:2,4:1,5:0,6:50", new[] { 4, 6 })]
    [InlineData("2:12", "0:0,1:0,2:12,3:0,4:0,5:0,6:0", new[] { 2 })]
    public void The_server_text_sets_the_named_challenges_and_marks_the_completed_ones(string text, string form, int[] completed)
    {
        Assert.True(ChallengesManager.TryParseChallenges(text, out var list, out var error), error);

        Assert.Equal(form, ChallengesManager.ToText(list));
        Assert.Equal(completed, list.Where(c => c.IsCompleted).Select(c => c.ID).ToArray());
        Assert.Equal(Enumerable.Range(0, 7), list.Select(c => c.ID));
    }

    /// <summary>
    /// One bad entry fails the whole text, so no half-filled list is handed out. Number 7 is
    /// refused because the list ends at 6, and a trailing comma counts as an empty entry.
    /// </summary>
    [Theory]
    [InlineData("7:1")]
    [InlineData("-1:0")]
    [InlineData("0:x")]
    [InlineData("0-1")]
    [InlineData("0:1,")]
    [InlineData("0:1:2")]
    public void A_server_text_that_cannot_be_read_is_a_failure(string text)
    {
        Assert.False(ChallengesManager.TryParseChallenges(text, out var list, out var error));
        Assert.Null(list);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Before_login_nothing_counts_and_nothing_breaks()
    {
        // An empty list is the state before login, so the manager has to cope with challenge
        // numbers it cannot find.
        _world.Data.Challenges = new List<ChallengeItem>();

        _manager.CountMatchWon(OnlineMatch);
        _manager.CountCardPlayed(OnlineMatch, false);

        Assert.Equal("", _manager.ChallengesToString());
        Assert.False(_manager.CheckPossibilityOfProgression(0));
        Assert.Null(_manager.GetChallenge(0));
    }
}
