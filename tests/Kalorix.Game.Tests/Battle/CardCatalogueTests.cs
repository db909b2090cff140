/*
 * Pins down the card table built by CardCatalogue and the lists of card IDs drawn from it, so that
 * a card moved, added or retargeted by mistake shows up here without a battle.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Battle;

public class CardCatalogueTests
{
    private static readonly List<CardInfo> Cards = CardCatalogue.Build();

    /// <summary>
    /// Battle code fetches a card as CardsData[id], so a card out of its place would be played as
    /// another one.
    /// </summary>
    [Fact]
    public void Each_card_sits_at_its_own_ID()
    {
        Assert.Equal(27, Cards.Count);
        for (int i = 0; i < Cards.Count; i++) Assert.Equal(i, Cards[i].ID);
    }

    [Fact]
    public void Where_the_cards_go()
    {
        Assert.Equal(new[] { 11, 12, 13, 17 }, Cards.Where(c => c.WherePlacingCard == PlacingCard.EnemyContentPlatform).Select(c => c.ID));
        Assert.Equal(new[] { 20 }, Cards.Where(c => c.WherePlacingCard == PlacingCard.Anywhere).Select(c => c.ID));
        // With the 4 and the 1 above, these 22 account for all 27 cards.
        Assert.Equal(22, Cards.Count(c => c.WherePlacingCard == PlacingCard.PlayerEmptyPlatform));
        Assert.Equal((15, 9, false), (Cards[26].Strength, Cards[26].Cost, Cards[26].IsStatic));
    }

    [Fact]
    public void The_card_lists()
    {
        var rewards = CardCatalogue.RewardsCards();
        Assert.Equal(19, rewards.Length);
        // A reward slot without a card holds -1, and the positions of these gaps are part of the
        // contract.
        Assert.Equal(new[] { 2, 4, 7, 9, 11, 13, 15, 17 }, Enumerable.Range(0, 19).Where(i => rewards[i] == -1));
        var collection = CardCatalogue.CollectionCards();
        Assert.Equal(24, collection.Length);
        Assert.DoesNotContain(2, collection);
        Assert.DoesNotContain(25, collection);
        Assert.DoesNotContain(21, collection);
    }
}
