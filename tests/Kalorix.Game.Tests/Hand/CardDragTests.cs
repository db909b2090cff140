/*
 * Drags and taps cards of the hand and checks where they end up: on a platform, in the replace
 * field, enlarged in the middle or back in their slot. Each test fixes the opening hand through
 * the level's OrderOfCards tag, waits for the card phase and then sends touches through HandWorld.
 * Results are read from the slots, the mana, the turn state and the "place" trace, which stays
 * empty when a drop is refused before placing. Checks on sliding or destroyed cards come after
 * some simulated time, because slots and flags change before the visible card has finished.
 */
using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;
using static Kalorix.Game.Battle.WhoseMovementManager;

namespace Kalorix.Game.Tests.Hand;

[Collection(ProcessWideTemplates.Name)]
public class CardDragTests
{
    // A 4 x 2 board: platforms 1 to 4 (columns 1 and 2) are the player's, 5 to 8 the enemy's.
    private static string Board(string order, int playerColumns = 2) => Levels.Board(4, 2, playerColumns, tags: $"<OrderOfCards>{order}</OrderOfCards>");

    [Theory]
    [InlineData(19, 3, true)]  // 1 mana left after the last card: the turn ends
    [InlineData(19, 2, false)] // 0 left: the player may still act
    [InlineData(0, 5, false)]  // the mortar never ends the turn
    public void Dropping_the_last_card_places_it_pays_and_ends_the_turn_only_with_mana_left(int card, int mana, bool ends)
    {
        using var probes = ProbeObject.For(card);
        using var h = new HandWorld(Board($"{card}:7:7:7:7"));
        h.ToCardPhase();
        // Leaves only slot 0 filled, so the card dropped below is the last one in the hand.
        h.Clear(1, 2, 3, 4);
        h.SetMana(mana);
        int placed = 0;
        h.Hand.OnCardPlaceHandler += (_, _) => placed++;
        // Taken before the drag, because the slot no longer refers to the card once it is placed.
        var cardObject = h.UI.CardsStorage[0];

        h.Drag(h.CardPoint(0), h.PlatformPoint(2));

        var place = h.World.Trace("place").Last();
        Assert.Equal((card, 2, true), (place.GetProperty("card").GetInt32(), place.GetProperty("platform").GetInt32(), place.GetProperty("ok").GetBoolean()));
        // The cost comes from the card data. Card 19 costs 2, so 3 mana leave 1 and the turn ends,
        // while 2 leave 0 and it does not.
        Assert.Equal(mana - h.World.Data.CardsData[card].Cost, h.Mana);
        Assert.All(h.Slots, s => Assert.Equal(-1, s));
        Assert.Equal(1, placed);
        Assert.Equal(ends ? WhoseMovement.Enemy : WhoseMovement.Player, h.World.State);
        Assert.True(cardObject.IsAlreadyUsed);
        // The slot is free at once, but the used card object lives on for about a second before it
        // is destroyed.
        h.World.Run(1.1f);
        Assert.True(cardObject.IsDestroyed);
    }

    [Fact]
    public void An_unaffordable_card_dragged_over_a_platform_goes_back_and_places_nothing()
    {
        using var h = new HandWorld(Board("4:7:7:7:7"));
        h.ToCardPhase();
        var card = h.UI.CardsStorage[0];
        Assert.False(card.IsAvailable);

        h.Press(h.CardPoint(0));
        h.Move(h.CardPoint(0), h.PlatformPoint(2));
        Assert.False(card.IsDragged);
        // The camera stays unlocked because the unaffordable card never became a dragged one.
        Assert.False(h.Rig.CameraIsLocked);
        h.Release(h.PlatformPoint(2));

        Assert.Empty(h.World.Trace("place"));
        Assert.Same(card, h.UI.CardsStorage[0]);
        h.World.Run(1f);
        // StartPosition is where the card belongs and Corner where it is now, so the card must
        // have come to rest in its slot.
        Assert.True(Vector2.Distance(card.StartPosition, card.Corner) < 0.5f);
    }

    [Fact]
    public void A_valid_card_dropped_on_the_enemys_side_stays_in_the_hand_without_paying()
    {
        using var probes = ProbeObject.For(7);
        using var h = new HandWorld(Board("7:7:7:7:7"));
        h.ToCardPhase();
        h.Drag(h.CardPoint(0), h.PlatformPoint(6));
        Assert.Empty(h.World.Trace("place"));
        // The untouched starting mana; nothing was paid.
        Assert.Equal(3, h.Mana);
        Assert.Equal(5, h.Slots.Count(s => s == 7));
        Assert.Equal(WhoseMovement.Player, h.World.State);
    }

    /// <summary>
    /// With two cells to a column, one column ahead is the platform number plus 2. From 3 the road
    /// is 5 and 7; from 5 it is only 7, because 9 would lie beyond the 8 platforms.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 7 })]    // the second-to-last column: one platform ahead
    [InlineData(3, new[] { 5, 7 })] // further back: the whole move of 2
    public void Dragging_a_unit_lights_its_platform_and_its_road(int over, int[] road)
    {
        // Three player columns make platforms 1 to 6 the player's, so that platform 5 is on the
        // own side too.
        using var h = new HandWorld(Board("8:7:7:7:7", playerColumns: 3));
        h.ToCardPhase();
        h.SetMana(5);

        h.Press(h.CardPoint(0));
        h.Move(h.CardPoint(0), h.PlatformPoint(over));
        h.Still(h.PlatformPoint(over), 0.1f);

        // Scans all 8 platforms, so a light on a wrong platform fails the test as well as a
        // missing one.
        var lit = Enumerable.Range(1, 8).Where(n => h.World.Platform(n).GetFlag("UnitRoad")).ToArray();
        Assert.Equal(road, lit);
        Assert.True(h.World.Platform(over).GetFlag("CardOver"));
        Assert.Equal(1f, h.World.Platform(over).Visual.Values["CardOver"]);
        Assert.False(h.UI.CardsStorage[0].ContentVisible);

        // Away from the board everything goes dark again and the card is back in the hand.
        var away = new Vector2(h.ScreenSize.X * 0.5f, h.ScreenSize.Y * 0.97f);
        h.Move(h.PlatformPoint(over), away);
        h.Release(away);
        Assert.DoesNotContain(Enumerable.Range(1, 8), n => h.World.Platform(n).GetFlag("UnitRoad") || h.World.Platform(n).GetFlag("CardOver"));
        Assert.Equal(8, h.Slots[0]);
        Assert.Empty(h.World.Trace("place"));
    }

    [Fact]
    public void The_replace_field_swaps_one_card_per_turn_for_a_random_owned_card()
    {
        // Card 5 is the only one owned and is not in the opening hand, which makes the random draw
        // predictable and easy to recognise.
        using var h = new HandWorld(Board("7:19:14:6:11"), owned: new[] { 5 });
        h.ToCardPhase();
        int replaced = 0;
        h.Hand.OnCardReplaceHandler += (_, _) => replaced++;

        h.Drag(h.CardPoint(0), h.ReplaceFieldPoint);
        // The new card takes the very slot of the old one, and the other four keep their places.
        Assert.Equal(new[] { 5, 19, 14, 6, 11 }, h.Slots);
        Assert.True(h.Hand.CardWasReplaced);
        Assert.Equal(1, replaced);
        Assert.Equal(3, h.Mana);

        // A second card in the same turn: no replace bar, and it comes back.
        h.Press(h.CardPoint(1));
        h.Move(h.CardPoint(1), h.ReplaceFieldPoint);
        Assert.False(h.UI.ReplaceBarShown);
        h.Release(h.ReplaceFieldPoint);
        Assert.Equal(new[] { 5, 19, 14, 6, 11 }, h.Slots);
        Assert.Equal(1, replaced);

        // The limit is per turn: passing through the enemy's turn clears the flag.
        h.NextCardPhase();
        Assert.False(h.Hand.CardWasReplaced);
    }

    [Fact]
    public void Over_the_replace_field_the_bar_lights_and_the_card_snaps_to_it()
    {
        using var h = new HandWorld(Board("7:19:14:6:11"), owned: new[] { 5 });
        h.ToCardPhase();
        var card = h.UI.CardsStorage[2];
        h.Press(h.CardPoint(2));
        h.Move(h.CardPoint(2), h.ReplaceFieldPoint);
        // Two seconds of rest give the card time to reach the snap position, which is then checked
        // to within a pixel.
        h.Still(h.ReplaceFieldPoint, 2f);
        Assert.True(h.UI.ReplaceBarShown);
        Assert.True(card.IsOnReplaceField);
        Assert.True(h.UI.Bar_Replace.GetComponent<Animator>().GetBool("ToReplace"));
        Assert.True(Vector2.Distance(card.ScreenCentre, h.UI.CardSnapReplacePosition.GetScreenPosition()) < 1f);
        h.Release(h.ReplaceFieldPoint);
        h.World.Frames(30);
        Assert.False(h.UI.ReplaceBarShown);
    }

    [Theory]
    [InlineData(false, 0f, 0f, true)]
    [InlineData(false, 20f, 0f, false)] // a drag, not a tap
    [InlineData(true, 15f, 0f, true)]   // the lowered hand does not drag: 15 pixels is still a tap
    [InlineData(true, 0f, 20f, false)]  // 20 pixels is not
    public void A_tap_enlarges_a_card_only_within_twenty_pixels(bool lowered, float dx, float dy, bool focused)
    {
        using var h = new HandWorld(Board("7:19:14:6:11"));
        h.ToCardPhase();
        if (lowered)
        {
            h.Hand.AllCardsAreHide = true;
            h.World.Run(1f);
        }
        var card = h.UI.CardsStorage[1];
        var rect = card.Rect.GetScreenRect();
        // 20 pixels below the card's top edge, the part that stays within reach when the hand is
        // lowered. The rectangle is read after the lowering, so the same formula serves both
        // cases.
        var at = new Vector2(rect.Center.X, rect.YMax - 20f);

        h.Press(at);
        // Without an offset no move frames are sent, which leaves a press followed directly by a
        // release.
        if (dx != 0 || dy != 0) h.Move(at, at + new Vector2(dx, dy), 4);
        h.Release(at + new Vector2(dx, dy));

        Assert.Equal(focused, card.IsFocused);
        Assert.Equal(focused ? card : null, h.Hand.FocusedCard);
        Assert.Equal(focused, h.Hand.AllCardsAreFullHide);
        if (!focused) return;

        // The card comes to the middle over the dimmed screen; the dimming catches the touches behind it.
        h.World.Run(1f);
        var middle = h.ScreenSize * 0.5f;
        Assert.True(Vector2.Distance(card.ScreenCentre, middle) < 1f);
        Assert.True(h.UI.UIBackgroundFocusCard.GetComponent<CanvasGroup>().BlocksRaycasts);
        // The rest of the hand must have sunk by more than nine tenths of a card's height below
        // the screen's lower edge at 0.
        if (!lowered) Assert.True(h.UI.CardsStorage[0].Corner.Y < -h.UI.CardsStorage[0].Rect.GetScreenRect().Height * 0.9f);

        h.Tap(middle);
        Assert.False(card.IsFocused);
        Assert.Null(h.Hand.FocusedCard);
        Assert.False(h.Hand.AllCardsAreFullHide);
    }

    [Fact]
    public void An_enemys_card_is_shown_over_its_platform_for_two_seconds_outside_the_hand()
    {
        using var h = new HandWorld(Board("7:19:14:6:11"));
        h.ToCardPhase();
        h.World.Enemy.ShowCard(h.World.Platform(6).GameObject, h.World.Data.CardsData[8]);
        h.World.Frames(2);
        // Searched among the container's children because this card never takes a slot; Single
        // also rules out a second copy.
        var shown = h.UI.CardsContainer.GetComponentsInChildren<CardScript>().Single(c => c.IsEnemy);
        Assert.True(shown.IsAlreadyUsed);
        Assert.Equal(8, shown.CardData.ID);
        Assert.True(shown.Animator.IsTriggerSet("EnemyCard"));
        Assert.True(Vector2.Distance(shown.ScreenCentre, h.PlatformPoint(6)) < 1f);
        Assert.Equal(new[] { 7, 19, 14, 6, 11 }, h.Slots);
        // Just past the two seconds for which the card is shown.
        h.World.Run(2.1f);
        Assert.True(shown.IsDestroyed);
    }
}
