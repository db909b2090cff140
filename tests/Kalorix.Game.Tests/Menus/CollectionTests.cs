/*
 * Drives the card collection of the menu through simulated touches and checks its paging, sorting,
 * card marks, 3D preview and reset on closing. Tests build their own MenuWorld, open the
 * collection and then act with Swipe or a tap on a card's frame. Shown reads back the IDs on the
 * current page, which are compared with slices of eight from the collection order. Pages are
 * counted from 0, so the 24 cards fill pages 0 to 2. World changes take simulated time, so a check
 * that follows an animation or a page turn needs frames to run first.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Menus;

public class CollectionTests
{
    /// <summary>
    /// A point at 35% of the width and half the height, to the left of the presentation platform,
    /// where a drag counts as a page swipe.
    /// </summary>
    private static Vector2 LeftPart(MenuWorld world) => new(world.Runtime.Screen.Width * 0.35f, world.Runtime.Screen.Height * 0.5f);

    /// <summary>
    /// Drags horizontally by dx pixels and returns only when the new page can be read. Negative dx
    /// goes to the next page, positive to the previous one. It also works where no page turns,
    /// because the cards are then still ready.
    /// </summary>
    private static void Swipe(MenuWorld world, float dx)
    {
        var from = LeftPart(world);
        world.Drag(from, from + new Vector2(dx, 0), steps: 6);
        // Waits up to three simulated seconds for the page to be ready; reading the cards earlier
        // could catch a page in mid-change.
        Assert.True(world.RunUntil(() => world.Cards.IsReady, 3f));
        world.Frames(2);
    }

    private static int[] Shown(MenuWorld world) => world.Cards.Cards.Select(c => c.IDObject).ToArray();


    [Fact]
    public void The_collection_shows_pages_of_eight_and_a_swipe_right_on_the_first_page_reloads_nothing()
    {
        using var world = new MenuWorld();
        world.OpenCollection();
        var order = DataManager.Instance.COLLECTIONCARDS;
        Assert.Equal(order.Take(8), Shown(world));
        Assert.Equal("9/24", world.Cards.Text_CountCards.Value);

        // A copy of the list, so that the instances can be compared after the swipe. Equal IDs
        // would not prove the point, since a reload would show the same eight cards again.
        var firstPage = world.Cards.Cards.ToList();
        Swipe(world, 200);
        Assert.Same(firstPage[0], world.Cards.Cards[0]);
        Assert.Equal(0, world.Cards.ActualSite);

        Swipe(world, -200);
        Assert.Equal(order.Skip(8).Take(8), Shown(world));
        Swipe(world, -200);
        Assert.Equal(order.Skip(16).Take(8), Shown(world));
        // The third swipe forward starts on the last page, 2, and must leave it there with its
        // eight cards still in place.
        Swipe(world, -200);
        Assert.Equal(2, world.Cards.ActualSite);
        Assert.Equal(8, world.Cards.Cards.Count);
        Swipe(world, 200);
        Assert.Equal(order.Skip(8).Take(8), Shown(world));
        // The cards of a page that left are gone.
        world.Run(0.6f);
        Assert.Equal(8, world.Game.FindAll<IntroCardScript>().Count);
    }

    [Fact]
    public void A_swipe_that_begins_over_the_presentation_platform_turns_no_page()
    {
        using var world = new MenuWorld();
        world.OpenCollection();
        // The drag goes 300 pixels to the left, further than the 200 that turn a page elsewhere,
        // so only its starting point at 80% of the width can be what holds the page.
        var from = new Vector2(world.Runtime.Screen.Width * 0.8f, world.Runtime.Screen.Height * 0.6f);
        world.Drag(from, from - new Vector2(300, 0), steps: 6);
        world.Run(0.5f);
        Assert.Equal(0, world.Cards.ActualSite);
    }

    /// <summary>
    /// Sort value 1 orders by Cost, 2 by Strength and 3 by Move.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_sort_order_puts_the_highest_value_first_and_returns_to_the_first_page(int sort)
    {
        using var world = new MenuWorld();
        world.OpenCollection();
        // Leaves the first page before sorting; otherwise the later check for page 0 would pass
        // even if sorting did not go back to it.
        Swipe(world, -200);
        Assert.Equal(1, world.Cards.ActualSite);

        world.Cards.Dropdown_Sortby.Value = sort;
        Assert.True(world.RunUntil(() => world.Cards.IsReady, 3f));
        Assert.Equal(0, world.Cards.ActualSite);
        Assert.Equal(sort, world.Runtime.Prefs.GetInt("SortingMethod", -1));

        var cards = DataManager.Instance.CardsData;
        Func<int, int> value = sort switch { 1 => id => cards[id].Cost, 2 => id => cards[id].Strength, _ => id => cards[id].Move };
        var all = Panel_CardsScript.SortCards(sort);
        Assert.Equal(24, all.Count);
        // Compares the sorted values and not the IDs, so cards with the same value may stand in
        // any order among themselves.
        Assert.Equal(all.Select(value).OrderByDescending(v => v), all.Select(value));
        Assert.Equal(all.Take(8), Shown(world));
        if (sort == 1) Assert.Equal(9, cards[Shown(world)[0]].Cost);
    }

    [Fact]
    public void The_stored_sort_order_is_used_when_the_collection_opens()
    {
        // The preference has to be stored before the menu is installed, so that it is already
        // there when the collection opens. Sort value 1 must then select the "Mana" entry and put
        // a card of cost 9 first.
        using var world = new MenuWorld(beforeInstall: rt => rt.Prefs.SetInt("SortingMethod", 1));
        world.OpenCollection();
        Assert.Equal(1, world.Cards.Dropdown_Sortby.Value);
        Assert.Equal(9, DataManager.Instance.CardsData[world.Cards.Cards[0].IDObject].Cost);
        Assert.Equal("Mana", world.Cards.Dropdown_Sortby.CaptionText.Value);
    }

    [Fact]
    public void Owned_cards_are_in_colour_and_the_others_greyed_with_their_mark()
    {
        using var world = new MenuWorld();
        world.OpenCollection();
        var owned = DataManager.Instance.OwnedCards;
        foreach (var card in world.Cards.Cards)
        {
            // Ownership decides both the mark and the overlay: an owned card has no mark and an
            // overlay of alpha 0, any other card shows the mark under alpha 1. The move display
            // depends on IsStatic alone.
            bool has = owned.Contains(card.IDObject);
            Assert.Equal(!has, card.NotOwnedMark.ActiveSelf);
            Assert.Equal(has ? 0f : 1f, card.Overlay.Color.A);
            Assert.Equal(!DataManager.Instance.CardsData[card.IDObject].IsStatic, card.MoveHolder.ActiveSelf);
        }
    }

    [Fact]
    public void Touching_a_card_shows_its_model_and_description_and_the_same_card_again_changes_nothing()
    {
        using var world = new MenuWorld();
        world.OpenCollection();
        var platform = PresentationPlatformScript.Instance;
        Assert.False(platform.Platform.ActiveSelf);

        var first = world.Cards.Cards[1];
        world.Tap(MenuWorld.CentreOf(first.Frame));
        Assert.Equal(first.IDObject, world.Cards.DescribedID);
        Assert.True(platform.Platform.ActiveSelf);
        var model = platform.CurrentObject;
        Assert.NotNull(model);
        Assert.Equal(first.IDObject, platform.LastStructureID);
        // The first description of the visit is filled at once.
        Assert.Equal(LanguageManager.Instance.GetTranslate(DataManager.Instance.CardsData[first.IDObject].Title), world.Cards.Description_Title.Value);

        world.Tap(MenuWorld.CentreOf(first.Frame));
        // The same instance must still stand there: a second tap on the described card may not
        // build its model again.
        Assert.Same(model, platform.CurrentObject);

        var second = world.Cards.Cards[2];
        world.Tap(MenuWorld.CentreOf(second.Frame));
        Assert.NotSame(model, platform.CurrentObject);
        Assert.True(first.Animator.GetBool("IsFocused") == false && second.Animator.GetBool("IsFocused"));
        string secondTitle = LanguageManager.Instance.GetTranslate(DataManager.Instance.CardsData[second.IDObject].Title);
        // Unlike the first description, a later one is swapped with a delay: 0.3 seconds after the
        // tap the title is not yet the new one, and 0.2 seconds later it is. This relies on the
        // two cards having different titles.
        world.Run(0.3f);
        Assert.NotEqual(secondTitle, world.Cards.Description_Title.Value);
        world.Run(0.2f);
        Assert.Equal(secondTitle, world.Cards.Description_Title.Value);
    }

    [Fact]
    public void Every_cards_model_can_be_shown_and_none_takes_part_in_a_battle()
    {
        using var world = new MenuWorld();
        world.OpenCollection();
        var platform = PresentationPlatformScript.Instance;
        // Three pages of eight cover the 24 cards. The swipe at the end of the loop is skipped on
        // page 2, which has no successor.
        for (int page = 0; page < 3; page++)
        {
            foreach (var card in world.Cards.Cards.ToList())
            {
                world.Tap(MenuWorld.CentreOf(card.Frame));
                world.Run(0.1f);
                Assert.Equal(card.IDObject, platform.LastStructureID);
                Assert.NotNull(platform.CurrentObject);
                // Inactive children are searched too, so a battle object hidden inside the model
                // cannot stay enabled unnoticed.
                foreach (var obj in platform.CurrentObject.GetComponentsInChildren<IObject>(includeInactive: true)) Assert.False(obj.IsEnabled);
            }
            if (page < 2) Swipe(world, -200);
        }
        // Gives behaviour that starts late a second to log an error or register a platform before
        // the checks below.
        world.Run(1f);
        Assert.Empty(world.Game.Errors);
        Assert.Empty(DataManager.Instance.PlayerPlatforms);
        Assert.Single(world.Game.FindAll<PresentationPlatformScript>());
    }

    [Fact]
    public void The_defence_bases_model_stands_on_the_platform_without_joining_a_battle()
    {
        using var world = new MenuWorld();
        world.OpenCollection();
        // Card 18 is looked up on the second page of the default order; First throws if a changed
        // order moves it elsewhere.
        Swipe(world, -200);
        var card = world.Cards.Cards.First(c => c.IDObject == 18);
        world.Tap(MenuWorld.CentreOf(card.Frame));
        var model = PresentationPlatformScript.Instance.CurrentObject;
        Assert.Equal("defencebase", model.GetComponent<Visual>().Kind);
        Assert.Same(PresentationPlatformScript.Instance.Platform.Transform, model.Transform.Parent);
        Assert.Equal(PresentationPlatformScript.ModelLift, model.Transform.LocalPosition.Y, 3);
        world.Run(0.5f);
        // A display copy drops its battle behaviour at its start instead of registering with a side.
        Assert.Null(model.GetComponent<DefenseBaseScript>());
        Assert.False(model.IsDestroyed);
        Assert.Empty(world.Game.Errors);
    }

    [Fact]
    public void Dragging_across_the_platform_stops_its_turning_and_turns_it_with_the_finger()
    {
        using var world = new MenuWorld();
        world.OpenCollection();
        world.Tap(MenuWorld.CentreOf(world.Cards.Cards[0].Frame));
        var platform = PresentationPlatformScript.Instance;
        Assert.True(platform.Rotation.Enabled);

        var from = new Vector2(world.Runtime.Screen.Width * 0.85f, world.Runtime.Screen.Height * 0.7f);
        float before = platform.Platform.Transform.LocalEulerAngles.Y;
        // A drag of 30 pixels to the right turns the platform by about -30 degrees, so one degree
        // per pixel against the sign of the drag. DeltaAngle keeps this right across the wrap:
        // from 10 to 340 degrees is -30, not 330.
        world.Drag(from, from + new Vector2(30, 0), steps: 3);
        Assert.False(platform.Rotation.Enabled);
        float turned = Mathf.DeltaAngle(before, platform.Platform.Transform.LocalEulerAngles.Y);
        Assert.InRange(turned, -31f, -29f);
    }

    [Fact]
    public void Touching_the_new_card_clears_its_mark_on_the_menu_button()
    {
        using var world = new MenuWorld();
        // Set before the scene is loaded again, because the menu puts the mark on its button when
        // it returns to Intro.
        world.Data.AfterReturnToIntroShowExclamationMarkViaIDCards = 8;
        world.Game.LoadScene(1, "Intro");
        Assert.True(world.Ui.Cards_ExclamationMark.ActiveSelf);

        world.OpenCollection();
        var fresh = world.Cards.Cards.First(c => c.IDObject == 8);
        Assert.True(fresh.Animator.GetBool("IsNew"));
        // Touching a different card must leave the mark alone; only card 8 itself clears it and
        // resets the stored ID to -1.
        world.Tap(MenuWorld.CentreOf(world.Cards.Cards.First(c => c.IDObject != 8).Frame));
        Assert.True(world.Ui.Cards_ExclamationMark.ActiveSelf);

        world.Tap(MenuWorld.CentreOf(fresh.Frame));
        Assert.False(fresh.Animator.GetBool("IsNew"));
        Assert.False(world.Ui.Cards_ExclamationMark.ActiveSelf);
        Assert.Equal(-1, world.Data.AfterReturnToIntroShowExclamationMarkViaIDCards);
    }

    [Fact]
    public void Closing_the_collection_clears_it_and_opening_it_again_starts_on_the_first_page()
    {
        using var world = new MenuWorld();
        world.OpenCollection();
        Swipe(world, -200);
        world.Tap(MenuWorld.CentreOf(world.Cards.Cards[0].Frame));
        world.Press(KeyCode.Escape);
        Assert.False(world.Ui.Panel_Cards.ActiveSelf);
        Assert.True(world.Ui.MainCamera.GameObject.ActiveSelf);
        Assert.False(world.Ui.PresentationCamera.GameObject.ActiveSelf);
        // Lets the closed collection's cards be removed before they are counted.
        world.Frames(2);
        Assert.Empty(world.Game.FindAll<IntroCardScript>());

        world.OpenCollection();
        Assert.Equal(0, world.Cards.ActualSite);
        // -1 means that no card is described, so the card touched on the earlier visit is
        // forgotten.
        Assert.Equal(-1, world.Cards.DescribedID);
        Assert.False(world.Cards.Panel_Description.ActiveSelf);
        Assert.Equal(DataManager.Instance.COLLECTIONCARDS.Take(8), Shown(world));
    }
}
