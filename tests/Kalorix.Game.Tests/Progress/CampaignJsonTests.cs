/*
 * Fixes the JSON text of the campaign progress in both directions: what SaveToFile and ToJson
 * write, and what LoadFromTextJSON accepts. xUnit builds a new instance of the class for every
 * case, so each case works in its own ProgressWorld, which Dispose takes down afterwards. A text
 * that cannot be read gives a null result and an error line in the world's log, not an exception.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Progress;

public class CampaignJsonTests : IDisposable
{
    private readonly ProgressWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void One_won_level_is_written_as_the_exact_compact_text()
    {
        var data = new CampaignSerializable();
        data.Levels.Add(new LevelOfCampaign { Name = "", ID = 0, IsLocked = false, Rating = 3, Time = "2:5", Turns = 7 });

        Assert.True(_world.Data.campaignSerializatorHelper.SaveToFile(data));

        // Raw bytes are compared, so member order, the lack of spaces and the lack of a byte order
        // mark are all part of the contract.
        const string expected = "{\"Levels\":[{\"Name\":\"\",\"ID\":0,\"IsLocked\":false,\"Rating\":3,\"Time\":\"2:5\",\"Turns\":7}]}";
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(_world.ProgressFile));
    }

    [Theory]
    [InlineData("{\"Levels\":[{\"ID\":4}]}", "{\"Levels\":[{\"Name\":\"\",\"ID\":4,\"IsLocked\":false,\"Rating\":0,\"Time\":\"\",\"Turns\":0}]}")]
    [InlineData("{\"Levels\":[{\"Turns\":7,\"Extra\":[1,{\"a\":2}],\"IsLocked\":true,\"Name\":\"level_3_title\"}],\"Version\":2}",
        "{\"Levels\":[{\"Name\":\"level_3_title\",\"ID\":0,\"IsLocked\":true,\"Rating\":0,\"Time\":\"\",\"Turns\":7}]}")]
    [InlineData("{\"Levels\":[{\"Name\":null,\"Rating\":2},{}]}",
        "{\"Levels\":[{\"Name\":\"\",\"ID\":0,\"IsLocked\":false,\"Rating\":2,\"Time\":\"\",\"Turns\":0},{\"Name\":\"\",\"ID\":0,\"IsLocked\":false,\"Rating\":0,\"Time\":\"\",\"Turns\":0}]}")]
    [InlineData("{}", "{\"Levels\":[]}")]
    public void Members_are_read_by_name_and_missing_ones_keep_their_defaults(string text, string rewritten)
    {
        var parsed = _world.Data.campaignSerializatorHelper.LoadFromTextJSON(text);

        Assert.NotNull(parsed);
        // Writing the parsed value out again makes the defaults visible: {"ID":4} comes back with
        // an empty Name and a Rating of 0. A null Name also turns into an empty one, and unknown
        // members are dropped.
        Assert.Equal(rewritten, CampaignSerializatorHelper.ToJson(parsed));
    }

    /// <summary>
    /// One value of the wrong type rejects the whole text: an ID of "3" in quotes or of 1.5 is not
    /// converted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"Levels\":[{\"ID\":1}")]
    [InlineData("{\"Levels\":{}}")]
    [InlineData("{\"Levels\":[{\"ID\":\"3\"}]}")]
    [InlineData("{\"Levels\":[{\"ID\":1.5}]}")]
    [InlineData("{\"Levels\":[{\"IsLocked\":\"false\"}]}")]
    [InlineData("{\"Levels\":[7]}")]
    public void A_text_that_is_not_a_level_list_reads_as_nothing(string text)
    {
        Assert.Null(_world.Data.campaignSerializatorHelper.LoadFromTextJSON(text));
        Assert.Contains(_world.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("CampaignSerializatorHelper: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_name_with_an_angle_bracket_never_makes_the_text_look_like_the_old_xml_form()
    {
        var data = new CampaignSerializable();
        data.Levels.Add(new LevelOfCampaign { Name = "Przełęcz <Wiatrów> & \"most\"", ID = 2, Time = "10:59" });

        string json = CampaignSerializatorHelper.ToJson(data);

        // The name holds a real angle bracket, yet the text must not pass for XML. Letters outside
        // ASCII have to appear as themselves, not as escapes.
        Assert.False(LevelDataContainer.IsXmlText(json));
        Assert.Contains("Przełęcz", json);
        var back = _world.Data.campaignSerializatorHelper.LoadFromTextJSON(json);
        Assert.Equal("Przełęcz <Wiatrów> & \"most\"", back.Levels[0].Name);
        Assert.Equal("10:59", back.Levels[0].Time);
    }
}
