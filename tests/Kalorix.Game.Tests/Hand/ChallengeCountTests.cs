using Kalorix.Game.Tests.Battle;
using Xunit;

namespace Kalorix.Game.Tests.Hand;

/// <summary>Cards dropped from the hand count towards the account's challenges, in online matches only.</summary>
[Collection(ProcessWideTemplates.Name)]
public class ChallengeCountTests
{
    private static string Board(string order) => Levels.Board(4, 2, 2, tags: $"<OrderOfCards>{order}</OrderOfCards>");

    [Theory]
    [InlineData(GameManager.OnlineLevel, 0)]   // the mortar, a static card: challenge 0
    [InlineData(GameManager.OnlineLevel, 19)]  // a card that is not static: challenge 1
    [InlineData(0, 0)]                         // a campaign level counts nothing
    [InlineData(0, 19)]
    public void A_card_dropped_in_an_online_match_counts_one_step_of_its_challenge(int level, int card)
    {
        using var probes = ProbeObject.For(card);
        using var h = new HandWorld(Board($"{card}:7:7:7:7"));
        h.ToCardPhase();
        h.Clear(1, 2, 3, 4);
        h.SetMana(9);
        h.World.Data.Challenges = ChallengesManager.CreateChallengesList();
        h.World.Data.ActualLevelNumber = level;
        Assert.NotNull(ChallengesManager.Instance);

        h.Drag(h.CardPoint(0), h.PlatformPoint(2));

        Assert.True(h.World.Trace("place").Last().GetProperty("ok").GetBoolean());
        bool online = level == GameManager.OnlineLevel;
        bool isStatic = h.World.Data.CardsData[card].IsStatic;
        Assert.Equal(online && isStatic ? 1 : 0, h.World.Data.Challenges[0].Progress);
        Assert.Equal(online && !isStatic ? 1 : 0, h.World.Data.Challenges[1].Progress);
        Assert.Equal("0:" + (online && isStatic ? 1 : 0) + ",1:" + (online && !isStatic ? 1 : 0) + ",2:0,3:0,4:0,5:0,6:0", ChallengesManager.Instance.ChallengesToString());
    }
}
