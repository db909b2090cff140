/*
 * Guards the content of the packaged default campaign: its order, locks, names and exact text, and
 * the translations its titles need. The expected values are written out here, so a change to the
 * packaged campaign has to be repeated in this class.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Progress;

public class PackagedDefaultTests : IDisposable
{
    private readonly ProgressWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_default_lists_the_campaign_in_browser_order_with_only_the_first_level_open()
    {
        var levels = _world.Data.campaignSerializatorHelper.LoadDefault().Levels;

        // The entry with ID -1 is the level editor at position 6. From there on position and ID
        // differ, with level 6 at position 7, so the two cannot be swapped for each other.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, -1, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18 }, levels.Select(l => l.ID));
        Assert.Equal(new[] { 0 }, levels.Where(l => !l.IsLocked).Select(l => l.ID));
        Assert.All(levels, l => Assert.Equal((0, "", 0), (l.Rating, l.Time, l.Turns)));
        Assert.Equal("level_editor_title", levels[6].Name);
        Assert.All(levels.Where(l => l.ID >= 0), l => Assert.Equal($"level_{l.ID}_title", l.Name));
        // The packaged text is in the very form the game writes.
        Assert.Equal(ProgressWorld.DefaultText, CampaignSerializatorHelper.ToJson(_world.Data.campaignSerializatorHelper.LoadDefault()));
    }

    [Theory]
    [InlineData("Polish")]
    [InlineData("English")]
    public void Every_title_and_the_damaged_file_message_are_translated(string language)
    {
        var table = new GameObject("Language", _world.Runtime).AddComponent<LanguageManager>();
        table.SetLanguage(Resources.LoadText("Languages/Languages"), language);

        // The keys come from the default itself, so a newly added level is checked for a title
        // without a change here.
        var keys = _world.Data.campaignSerializatorHelper.LoadDefault().Levels.Select(l => l.Name).Append("progress_file_corrupt");

        // A text equal to its key counts as untranslated.
        Assert.All(keys, k => Assert.True(table.Strings.TryGetValue(k, out var text) && text.Length > 0 && text != k, $"{k} in {language}"));
    }
}
