/*
 * Checks how the hand is filled and kept in order: the opening five, the draws at each turn start,
 * the closing of gaps and the affordability flags. Ordered cards come from the level's
 * OrderOfCards tag, and once they run out cards are drawn from the owned ones. The tests empty
 * slots with Clear, step to the next card phase and compare the slots with the running count in
 * _iteration.
 */
using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;

namespace Kalorix.Game.Tests.Hand;

public class DealingTests
{
    private static string Board(string order) => Levels.Board(4, 2, 2, tags: $"<OrderOfCards>{order}</OrderOfCards>");

    /// <summary>
    /// Drops the -1 of empty slots and sorts the rest, so hands can be compared by content whatever
    /// slot a card landed in. Duplicates are kept.
    /// </summary>
    private static int[] Sorted(IEnumerable<int> cards) => cards.Where(c => c >= 0).OrderBy(c => c).ToArray();

    [Fact]
    public void Eight_ordered_cards_come_five_at_the_start_then_in_order_as_slots_free_then_random()
    {
        // The only owned card is 5, so every random draw shows as a 5.
        using var h = new HandWorld(Board("7:19:14:6:11:16:8:10"), owned: new[] { 5 });
        h.ToCardPhase();
        Assert.Equal(new[] { 7, 19, 14, 6, 11 }, h.Slots);

        // Leaves 6 and 11. Three further slots are free, but only two cards come, 16 and 8, which
        // takes the count from 5 to 7.
        h.Clear(0, 1, 2);
        h.NextCardPhase();
        Assert.Equal(Sorted(new[] { 6, 11, 16, 8 }), Sorted(h.Slots));
        Assert.Equal(7, h.Hand._iteration);

        // One slot is still free, so only the last ordered card, 10, is dealt and the count
        // reaches 8.
        h.NextCardPhase();
        Assert.Equal(Sorted(new[] { 6, 11, 16, 8, 10 }), Sorted(h.Slots));
        Assert.Equal(8, h.Hand._iteration);

        h.Clear(0, 1);
        h.NextCardPhase();
        // The order is used up, so both draws are random and show as 5; the count goes from 8 to
        // 10.
        Assert.Equal(2, h.Slots.Count(c => c == 5));
        Assert.Equal(5, h.Slots.Count(c => c >= 0));
        Assert.Equal(10, h.Hand._iteration);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(4, 1)]
    [InlineData(3, 2)]
    [InlineData(1, 2)]
    public void A_turn_start_draws_at_most_two_cards_into_free_slots(int cardsLeft, int drawn)
    {
        using var h = new HandWorld(Board("7:19:14:6:11"), owned: new[] { 5 });
        h.ToCardPhase();
        // Empties the slots from cardsLeft upwards: 3 clears slots 3 and 4, and 5 clears none.
        h.Clear(Enumerable.Range(cardsLeft, 5 - cardsLeft).ToArray());
        h.NextCardPhase();
        Assert.Equal(drawn, h.Slots.Count(c => c == 5));
        Assert.Equal(cardsLeft + drawn, h.Slots.Count(c => c >= 0));
        // The count rises by the cards really drawn, not by the free slots: with 1 card left, four
        // slots are free but it stops at 7.
        Assert.Equal(5 + drawn, h.Hand._iteration);
    }

    [Fact]
    public void Compaction_moves_each_card_one_slot_left_per_pass()
    {
        using var h = new HandWorld(Board("7:19:14:6:11"));
        h.ToCardPhase();
        // A copy of the references, because the slots are emptied before the cards themselves are
        // removed.
        var cards = h.UI.CardsStorage.ToArray();
        h.UI.CardsStorage[0] = null;
        h.UI.CardsStorage[1] = cards[1];
        h.UI.CardsStorage[2] = null;
        h.UI.CardsStorage[3] = cards[3];
        h.UI.CardsStorage[4] = cards[4];
        cards[0].RemoveCard();
        cards[2].RemoveCard();
        h.World.Frames(1);

        h.UI.SortCards();
        // From a hand with gaps at 0 and 2, card 19 moves from slot 1 to 0, 6 from 3 to 2 and 11
        // from 4 to 3. The gap left at 1 needs the second pass.
        Assert.Equal(new[] { 19, -1, 6, 11, -1 }, h.Slots);
        h.UI.SortCards();
        Assert.Equal(new[] { 19, 6, 11, -1, -1 }, h.Slots);
        // Each card also stores its own slot number, which has to move along with it.
        Assert.Equal(new[] { 0, 1, 2 }, h.UI.CardsStorage.Take(3).Select(c => c.IDOfContainerOfCards));

        // The moved cards slide to their new slots.
        h.World.Run(1f);
        for (int i = 0; i < 3; i++)
        {
            var card = h.UI.CardsStorage[i];
            Assert.True(Vector2.Distance(card.StartPosition, card.Corner) < 0.5f, $"slot {i}: {card.Corner} is not at {card.StartPosition}");
        }
        Assert.True(h.UI.CardsStorage[0].Corner.X < h.UI.CardsStorage[1].Corner.X);
    }

    [Theory]
    [InlineData(2, true)]  // only the card in the rightmost slot (cost 2) is affordable
    [InlineData(1, false)]
    public void The_skip_buttons_card_flag_tells_whether_any_card_is_affordable(int mana, bool available)
    {
        using var h = new HandWorld(Board("4:26:23:18:6"));
        h.ToCardPhase();
        // No frame is stepped before the checks, so the flags must follow the mana change itself.
        h.SetMana(mana);
        Assert.Equal(available, h.World.Skip.Animator.GetBool("CardsAvailable"));
        Assert.Equal(new[] { false, false, false, false, available }, h.UI.CardsStorage.Select(c => c.IsAvailable));
    }
}
