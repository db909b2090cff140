/*
 * Holds ContentCheck to silence on the packaged cards and texts, and to an exact fault line on
 * data with a known defect. The packaged Languages.xml is read once into the static Texts, which
 * the tests share and only read. For the broken rows, WithSoldiers builds a card table whose row 7
 * is a copy, the case name picks the field of that copy to spoil, and CheckCards must give the
 * line paired with that name. The last test leaves the cards whole and instead limits what the
 * window says it can draw.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Summary;

/// <summary>The card checks of --check-levels: the packaged table, and rows broken on purpose.</summary>
public class ContentCheckTests
{
    private static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Texts = PackagedTexts();

    /// <summary>
    /// ReadLanguage fills the table it is given and must return null for each language. This runs
    /// in a static initializer, so a failed assertion surfaces as a TypeInitializationException in
    /// the tests that use Texts.
    /// </summary>
    private static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> PackagedTexts()
    {
        var content = File.ReadAllText(Path.Combine(TestGame.AssetsDir, "Languages", "Languages.xml"));
        var texts = new Dictionary<string, IReadOnlyDictionary<string, string>>();
        foreach (var language in ContentCheck.Languages)
        {
            var table = new Dictionary<string, string>();
            Assert.Null(LanguageManager.ReadLanguage(content, language, table));
            texts[language] = table;
        }
        return texts;
    }

    /// <summary>The packaged table with the soldiers' row (7) replaced by a changed copy.</summary>
    private static List<CardInfo> WithSoldiers(Action<CardInfo> change)
    {
        var cards = CardCatalogue.Build();
        var original = cards[CardCatalogue.Soldiers];
        // Only the copy is changed, so the row object from Build stays as it was. A property added
        // to CardInfo has to be copied here too, or the copy carries its default value into every
        // broken case.
        var copy = new CardInfo(original.ID, original.Title, original.Description, original.Strength, original.Cost, original.Move, original.IsStatic, original.WherePlacingCard)
        {
            Name = original.Name, Kind = original.Kind, Soldier = original.Soldier, Template = original.Template, Picture = original.Picture,
        };
        change(copy);
        // The copy goes back to index 7 whatever its ID has become; that mismatch is what the "a
        // row at another ID" case relies on.
        cards[CardCatalogue.Soldiers] = copy;
        return cards;
    }

    [Fact]
    public void The_packaged_cards_and_pools_have_no_faults()
    {
        Assert.Equal(2, Texts.Count);
        Assert.Empty(ContentCheck.CheckCards(CardCatalogue.All, Texts, new CardLooks(), ContentCheck.Pools()));
        Assert.Empty(ContentCheck.CheckPackaged(TestGame.AssetsDir, new CardLooks()));
    }

    /// <summary>
    /// The first text must match a case of the switch in the test below. A name without a case
    /// leaves the row intact, and the test then fails because its fault is missing.
    /// </summary>
    public static TheoryData<string, string> BrokenRows => new()
    {
        { "no template", "Cards/soldiers (7): no template" },
        { "a template that builds nothing", "Cards/soldiers (7): its template builds nothing" },
        { "a template that throws", "Cards/soldiers (7): its template fails: InvalidOperationException: broken" },
        { "an object without a look", "Cards/soldiers (7): its object has no look" },
        { "a soldier kind without a class", "Cards/soldiers (7): its soldier kind 40 has no soldier class" },
        { "no picture", "Cards/soldiers (7): no picture" },
        { "a title no language has", "Cards/soldiers (7): no title \"object_marines_title\" in Polish" },
        { "a row at another ID", "Cards/soldiers (8): sits at 7, not at its own ID" },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void A_broken_row_is_reported_by_its_name(string broken, string fault)
    {
        var cards = WithSoldiers(c =>
        {
            switch (broken)
            {
                case "no template": c.Template = null; break;
                case "a template that builds nothing": c.Template = () => null; break;
                case "a template that throws": c.Template = () => throw new InvalidOperationException("broken"); break;
                case "an object without a look": c.Template = () => new GameObject("Bare"); break;
                // C# allows a cast of 40 to the enum without a check, so the value reaches
                // CheckCards like any other kind.
                case "a soldier kind without a class": c.Soldier = (SoldierKind)40; break;
                case "no picture": c.Picture = null; break;
                case "a title no language has": c.Title = "object_marines_title"; break;
                case "a row at another ID": c.ID = 8; break;
            }
        });

        var faults = ContentCheck.CheckCards(cards, Texts, new CardLooks(), ContentCheck.Pools());

        Assert.Contains(fault, faults);
        // One defect may bring further faults, but they must all name the soldiers' row. The
        // prefix stops before the number because one case turns 7 into 8.
        Assert.All(faults, f => Assert.StartsWith("Cards/soldiers (", f));
    }

    [Fact]
    public void What_the_window_cannot_draw_and_a_pool_naming_no_card_are_faults()
    {
        // Each predicate refuses one value, so each accounts for one of the first three faults
        // expected below.
        var looks = new CardLooks
        {
            HasRenderer = kind => kind != "mortar",
            HasFigure = kind => kind != SoldierKind.Raven,
            HasPicture = picture => picture != "card_15",
        };
        // Card 27 is one past the last ID, 26, and must be reported; card 7 exists and must add
        // nothing. Card faults come first in table order, pool faults after them.
        var faults = ContentCheck.CheckCards(CardCatalogue.All, Texts, looks, new[] { ("a test pool", 27), ("a test pool", 7) });

        Assert.Equal(new[]
        {
            "Cards/mortar (0): the window draws no \"mortar\"",
            "Cards/raven (10): the window has no figure for Raven",
            "Cards/obelisk (15): the window paints no picture \"card_15\"",
            "Cards/27: named by a test pool, but there is no such card",
        }, faults);
    }
}
