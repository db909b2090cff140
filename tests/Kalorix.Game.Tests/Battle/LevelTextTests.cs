/*
 * Pins down how a level text, a comma-separated list of platform entries and tagged settings,
 * becomes a level object. Most tests hand LevelTextReader.Parse a short literal and compare the
 * fields it filled; a faulty literal must raise LevelFormatException, whose EntryIndex and message
 * are checked. LevelPlayCheck and LevelFileCheck answer with a string instead, null meaning no
 * fault. The last test reads packaged level files from TestGame.AssetsDir, so it needs those
 * assets on disk.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Battle;

public class LevelTextTests
{
    /// <summary>
    /// An entry is number:owner:card, and empty pieces are dropped before the three are counted: "
    /// 12 :: 1 : 25 " splits into four pieces, of which 12, 1 and 25 remain. Card -1 is accepted
    /// here, though OrderOfCards refuses it.
    /// </summary>
    [Theory]
    [InlineData("1:0:-1", 1, false, -1)]
    [InlineData("7:1:2", 7, true, 2)]
    [InlineData("7:2:18", 7, false, 18)] // any owner but 1 is the player
    [InlineData(" \n 12 :: 1 : 25 \r\n", 12, true, 25)] // white space and empty pieces around numbers
    public void A_platform_entry_gives_number_owner_and_card(string entry, int id, bool enemy, int card)
    {
        var level = LevelTextReader.Parse(entry);
        var p = Assert.Single(level.Platforms);
        Assert.Equal((id, enemy, card), (p.ID, p.IsEnemy, p.IDStructure));
    }

    [Fact]
    public void Tags_fill_their_settings_in_text_order()
    {
        // OrderOfCards stands in two entries on purpose: the second appends to the first, so
        // 5:0:11 and 7 give 5, 0, 11, 7.
        var level = LevelTextReader.Parse(
            "1:0:2,<HpEnemyAndPlayer>12:7</HpEnemyAndPlayer>,<MaxAxiXZ>8:6</MaxAxiXZ>,<OrderOfCards>5:0:11</OrderOfCards>," +
            "<CardsAI>3.7:4.-1</CardsAI>,<MaxNumberOfRoundsForStar>9</MaxNumberOfRoundsForStar>,<LevelHasPortals>true</LevelHasPortals>," +
            "<WorldShowViaCamera>2</WorldShowViaCamera>,<TimeOfDay>Night</TimeOfDay>,<ChangePositionData>3.4.5:6.7.8</ChangePositionData>,<OrderOfCards>7</OrderOfCards>");
        Assert.Equal((12, 7), (level.StartHpEnemy, level.StartHpPlayer));
        Assert.Equal((8, 6), (level.MaxAxiX, level.MaxAxiZ));
        Assert.Equal(new[] { 5, 0, 11, 7 }, level.OrderOfCards);
        // Each CardsAI pair is platform.card, so 3.7 becomes ID 3 with IDStructure 7. IsEnemy
        // stays false for these, so the side can't be read from this list.
        Assert.Equal(new[] { (3, 7, false), (4, -1, false) }, level.OrderOfCardsAI.Select(p => (p.ID, p.IDStructure, p.IsEnemy)));
        Assert.Equal(9, level.MaxNumberOfRoundsForStar);
        Assert.True(level.LevelHasPortals);
        Assert.Equal(2, level.WorldShowViaCamera);
        Assert.Equal(TimeOfDay.Night, level.TimeOfDay);
        Assert.Equal(new[] { (3, 4, 5), (6, 7, 8) }, level.PositionChangeData.Select(d => (d.When, d.First, d.Second)));
    }

    /// <summary>
    /// Values other than lower-case true give false rather than an exception, so a mistyped value
    /// shows only as missing terrain.
    /// </summary>
    [Theory]
    [InlineData("<LevelHasTerrain>true</LevelHasTerrain>", true)]
    [InlineData("<LevelHasTerrain>True</LevelHasTerrain>", false)]
    [InlineData("<LevelHasTerrain>yes</LevelHasTerrain>", false)]
    [InlineData("<LevelHasTerrain>true</levelhasterrain>", true)] // the value is taken case-insensitively
    public void Terrain_is_on_only_for_exactly_true(string entry, bool expected)
    {
        Assert.Equal(expected, LevelTextReader.Parse(entry).LevelHasTerrain);
    }

    [Theory]
    [InlineData("<maxaxixz>8:6</maxaxixz>")] // the tag name is found case-sensitively
    [InlineData("<Unknown>1:2</Unknown>")]
    [InlineData("<MAXAXIXZ>8:6</MAXAXIXZ>")]
    public void Entries_without_a_known_tag_name_are_ignored(string entry)
    {
        // The valid platform entry in front shows that an ignored entry neither throws nor
        // disturbs its neighbour: one platform is still read and MaxAxiX stays null.
        var level = LevelTextReader.Parse("1:0:-1," + entry);
        Assert.Null(level.MaxAxiX);
        Assert.Single(level.Platforms);
    }

    /// <summary>
    /// Tries both limits in either position. Zero is a case of its own: Parse accepts it, and only
    /// the later play check turns the level down.
    /// </summary>
    public static TheoryData<int, int, string> BoardSides => new()
    {
        // columns, cells, what a battle start says of the level (null: it plays; "*" the reader refuses the side)
        { 1000, 1, null },
        { 1, 1000, null },
        { 0, 7, "the player has 0 primary command bases" }, // read, but no platform fits on the board
        { 7, 0, "the player has 0 primary command bases" },
        { -1, 7, "*" },
        { 7, -1, "*" },
        { 1001, 1, "*" },
        { 1, 1001, "*" },
    };

    [Theory]
    [MemberData(nameof(BoardSides))]
    public void A_board_side_of_0_to_1000_is_read_and_any_other_is_refused(int columns, int cells, string atStart)
    {
        // Platforms 1 and 2 carry card 2 for the player and the enemy, the primary command bases,
        // so the board size alone decides the outcome. The size tag is the third entry, hence
        // EntryIndex 3 below.
        string text = $"1:0:2,2:1:2,<MaxAxiXZ>{columns}:{cells}</MaxAxiXZ>";
        if (atStart == "*")
        {
            // Picks the side that is out of range, as the message names that one: 7:-1 gives -1,
            // 1001:1 gives 1001.
            int side = columns is < 0 or > 1000 ? columns : cells;
            var e = Assert.Throws<LevelFormatException>(() => LevelTextReader.Parse(text));
            Assert.Equal(3, e.EntryIndex);
            Assert.Contains($"a board side of {side} is outside 0 to 1000", e.Message);
            // The play check catches the reader's refusal and returns it as text, so its callers
            // need no exception handling for a malformed level.
            Assert.Contains($"a board side of {side} is outside 0 to 1000", LevelPlayCheck.Check(text));
            return;
        }
        var level = LevelTextReader.Parse(text);
        Assert.Equal((columns, cells), (level.MaxAxiX, level.MaxAxiZ));
        if (atStart == null) Assert.Null(LevelPlayCheck.Check(text));
        else Assert.Contains(atStart, LevelPlayCheck.Check(text));
    }

    [Theory]
    // The tag names are tested in a fixed order (HpEnemyAndPlayer, MaxAxiXZ, ..., TimeOfDay, ...):
    // the first of them that the entry holds decides, wherever it stands in the entry.
    [InlineData("<MaxAxiXZ>8:6</MaxAxiXZ><TimeOfDay>Night</TimeOfDay>", 8, null)]
    [InlineData("<TimeOfDay>Night</TimeOfDay><MaxAxiXZ>8:6</MaxAxiXZ>", 8, null)]
    [InlineData("<TimeOfDay>Night</TimeOfDay> MaxAxiXZ", null, "the tag MaxAxiXZ needs")]
    [InlineData("<TimeOfDay>HpEnemyAndPlayer</TimeOfDay>", null, "the tag HpEnemyAndPlayer needs")]
    public void An_entry_holding_two_tag_names_is_read_as_the_first_in_the_order(string entry, int? columns, string refusal)
    {
        // A name counts even outside its own tag. With HpEnemyAndPlayer as the value of TimeOfDay,
        // that name is found first, its tag pair is absent, and the entry is refused instead of
        // being read as TimeOfDay.
        if (refusal != null)
        {
            var e = Assert.Throws<LevelFormatException>(() => LevelTextReader.Parse(entry));
            Assert.Contains(refusal, e.Message);
            return;
        }
        var level = LevelTextReader.Parse(entry);
        Assert.Equal(columns, level.MaxAxiX);
        // One entry sets one setting: the second tag in it is lost without an error.
        Assert.Null(level.TimeOfDay);
    }

    /// <summary>
    /// Names go by the spelling in the text, not by the enum member: SnowSundown maps to
    /// SnowSunDown. An unknown name, or one in other letter case, leaves the setting null and does
    /// not throw.
    /// </summary>
    [Theory]
    [InlineData("SnowSundown", TimeOfDay.SnowSunDown)]
    [InlineData("SpringDay", TimeOfDay.SpringDay)]
    [InlineData("Sundown", TimeOfDay.Sundown)]
    [InlineData("snowsundown", null)]
    [InlineData("Dusk", null)]
    public void Time_of_day_names(string name, TimeOfDay? expected)
    {
        Assert.Equal(expected, LevelTextReader.Parse($"<TimeOfDay>{name}</TimeOfDay>").TimeOfDay);
    }

    /// <summary>
    /// Entry numbers count from 1 in text order, whatever kind of entry comes before.
    /// </summary>
    [Theory]
    [InlineData("1:0:-1,2:x:-1", 2, "\"x\" is not a whole number")]
    [InlineData("1:0:-1,\n2:0", 2, "needs 3 numbers")]
    [InlineData("1:0:-1:4", 1, "needs 3 numbers")]
    [InlineData("1:0:-1,<MaxAxiXZ>8:6", 2, "MaxAxiXZ")]
    [InlineData("<HpEnemyAndPlayer>9</HpEnemyAndPlayer>", 1, "enemy:player")]
    [InlineData("<CardsAI>3.7:4</CardsAI>", 1, "platform.card")]
    [InlineData("<ChangePositionData>3.4</ChangePositionData>", 1, "round.platform.platform")]
    [InlineData("5:0:27", 1, "card 27 is not in the catalogue")]
    [InlineData("<OrderOfCards>3:-1</OrderOfCards>", 1, "card -1 is not in the catalogue")]
    [InlineData("<MaxAxiXZ>20:5000</MaxAxiXZ>", 1, "outside 0 to 1000")]
    [InlineData("<OrderOfCards>1\n:2</OrderOfCards>", 1, "on one line")]
    public void A_faulty_entry_is_named_in_the_error(string text, int entry, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelTextReader.Parse(text));
        Assert.Equal(entry, e.EntryIndex);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"entry {entry} \"", e.Message);
        // The message quotes the entry, and the last case has a line break inside its value.
        // Quoting it raw would split the message, which must fit on one line.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1:0:-1,")]
    [InlineData(",\n,  ,")]
    public void Blank_entries_are_nothing(string text)
    {
        var level = LevelTextReader.Parse(text);
        // One of the three texts holds a platform and two hold none, so the bound of 1 fits them
        // all; a blank piece taken for an entry would already have thrown in Parse.
        Assert.True(level.Platforms.Count <= 1);
    }

    [Fact]
    public void The_file_check_gives_one_line_naming_the_entry_or_null()
    {
        // The random part keeps runs at the same time out of each other's directory; the finally
        // block removes it even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "kalorix-levelcheck-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var good = Path.Combine(dir, "good.txt");
            File.WriteAllText(good, "1:0:2,2:1:2,<MaxAxiXZ>1:2</MaxAxiXZ>");
            Assert.Null(LevelFileCheck.Check(good));

            var bad = Path.Combine(dir, "bad.txt");
            File.WriteAllText(bad, "1:0:2,\n2:1:two,\n<MaxAxiXZ>1:2</MaxAxiXZ>");
            var fault = LevelFileCheck.Check(bad);
            // Compares the whole line, which fixes its layout: path, entry number, quoted entry,
            // problem. The line break before 2:1:two in the file is trimmed from the quote.
            Assert.Equal($"{bad}: entry 2 \"2:1:two\": \"two\" is not a whole number", fault);

            // A missing file is reported as text too, not thrown.
            Assert.Contains("not found", LevelFileCheck.Check(Path.Combine(dir, "missing.txt")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("Levels/Level0")]
    [InlineData("Levels/Level1")]
    [InlineData("Levels/Level2")]
    [InlineData("Levels/LevelPVP")]
    public void Packaged_levels_read_and_have_both_primary_bases(string resource)
    {
        var text = File.ReadAllText(Path.Combine(TestGame.AssetsDir, resource + ".txt"));
        var level = LevelTextReader.Parse(text);
        Assert.NotNull(level.MaxAxiX);
        // Counts card 2 per side, so a level with two primary bases on one side fails just like
        // one with none.
        Assert.Single(level.Platforms, p => p.IDStructure == 2 && !p.IsEnemy);
        Assert.Single(level.Platforms, p => p.IDStructure == 2 && p.IsEnemy);
        // Platform numbers run from 1 to columns times cells; on an 8 by 6 board, 48 would be the
        // highest.
        Assert.All(level.Platforms, p => Assert.InRange(p.ID, 1, level.MaxAxiX.Value * level.MaxAxiZ.Value));
    }
}
