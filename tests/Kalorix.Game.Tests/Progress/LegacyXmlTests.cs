/*
 * Covers reading progress stored in the older XML form. LoadFromTextXML is called directly to
 * check the attribute values and the refusals, and one case goes through the whole load, where the
 * server copy in XML has to end up as the current campaign. Texts that are not such a document
 * give null, which the caller has to check for.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Progress;

public class LegacyXmlTests : IDisposable
{
    private const string ThreeLevels =
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" +
        "<LevelDataContainer xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">\n" +
        "  <Levels>\n" +
        "    <LevelData name=\"level_0_title\" id=\"0\" islocked=\"false\" rating=\"3\" time=\"2:5\" turns=\"7\" />\n" +
        "    <LevelData name=\"level_1_title\" id=\"1\" islocked=\"false\" rating=\"1\" time=\"12:40\" turns=\"15\" />\n" +
        "    <LevelData name=\"level_2_title\" id=\"2\" islocked=\"true\" rating=\"0\" time=\"\" turns=\"0\" />\n" +
        "  </Levels>\n" +
        "</LevelDataContainer>";

    private readonly ProgressWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Three_level_elements_give_three_records_with_their_attribute_values()
    {
        var container = LevelDataContainer.LoadFromTextXML(ThreeLevels);

        Assert.NotNull(container);
        // Assert.Collection also fixes the number and order of the records, since it needs exactly
        // one check per element.
        Assert.Collection(container.Levels,
            l => AssertLevel(l, "level_0_title", 0, false, 3, "2:5", 7),
            l => AssertLevel(l, "level_1_title", 1, false, 1, "12:40", 15),
            l => AssertLevel(l, "level_2_title", 2, true, 0, "", 0));
    }

    [Fact]
    public void A_server_copy_in_the_old_form_fills_the_campaign_list()
    {
        // No save date is stored here, so the current time stands in for it. The server date lies
        // a day ahead to make the server copy the newer one.
        DataManager.CampaignAccount = new TestAccount { Date = DateTime.Now.AddDays(1), CampaignData = ThreeLevels };

        _world.LoadLevels();

        // The XML attributes have lower-case names, but the current campaign is compared in its
        // JSON form. This shows that the old records were converted into the new ones with every
        // value kept, including the empty time of the locked level.
        Assert.Equal(
            "{\"Levels\":[{\"Name\":\"level_0_title\",\"ID\":0,\"IsLocked\":false,\"Rating\":3,\"Time\":\"2:5\",\"Turns\":7}," +
            "{\"Name\":\"level_1_title\",\"ID\":1,\"IsLocked\":false,\"Rating\":1,\"Time\":\"12:40\",\"Turns\":15}," +
            "{\"Name\":\"level_2_title\",\"ID\":2,\"IsLocked\":true,\"Rating\":0,\"Time\":\"\",\"Turns\":0}]}",
            _world.CurrentJson);
        // The level collection has to follow the same load, with one entry per server record.
        Assert.Equal(3, _world.Data.levelsDataCollection.Levels.Length);
        Assert.Contains(_world.Lines, l => l.Text == "DataManager: LoadLevelsData() => ONLINE From ONLINE");
    }

    /// <summary>
    /// The first text is well-formed markup with the wrong root element. The second has the right
    /// structure, but an id that is not a number.
    /// </summary>
    public static TheoryData<string> NotALevelList => new()
    {
        "<html><body>502 Bad Gateway</body></html>",
        "<LevelDataContainer><Levels><LevelData id=\"x\" /></Levels></LevelDataContainer>",
        "<LevelDataContainer><Levels><LevelData islocked=\"maybe\" /></Levels>",
        // An entity expansion bomb and an external entity: refused, never expanded or fetched.
        "<?xml version=\"1.0\"?><!DOCTYPE d [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]>" +
            "<LevelDataContainer><Levels><LevelData name=\"&b;\" /></Levels></LevelDataContainer>",
        "<?xml version=\"1.0\"?><!DOCTYPE d [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>" +
            "<LevelDataContainer><Levels><LevelData name=\"&x;\" /></Levels></LevelDataContainer>",
    };

    [Theory]
    [MemberData(nameof(NotALevelList))]
    public void A_text_that_is_not_such_a_document_reads_as_nothing(string text)
    {
        // The result is null and no exception escapes, even where the XML reader itself refuses
        // the text.
        Assert.Null(LevelDataContainer.LoadFromTextXML(text));
    }

    /// <summary>
    /// Compares each member on its own, so a failure shows which attribute was misread.
    /// </summary>
    private static void AssertLevel(LevelCampaignDataOLD l, string name, int id, bool locked, int rating, string time, int turns)
    {
        Assert.Equal(name, l.Name);
        Assert.Equal(id, l.ID);
        Assert.Equal(locked, l.IsLocked);
        Assert.Equal(rating, l.Rating);
        Assert.Equal(time, l.Time);
        Assert.Equal(turns, l.Turns);
    }
}
