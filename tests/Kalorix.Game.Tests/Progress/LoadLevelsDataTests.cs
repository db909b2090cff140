/*
 * Checks which copy of the progress LoadLevels makes current: the packaged default, the file on
 * the device or the copy from the account. Each case first sets up the progress file, the stored
 * save date and the account, then loads, because the choice is made during the load. The result is
 * read from the record of level 0 or from the log line that names the branch taken. Further cases
 * cover the owned cards and the unlocking of the level editor, which the same load sets.
 */
using System.Globalization;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Progress;

public class LoadLevelsDataTests : IDisposable
{
    /// <summary>
    /// The two copies differ in rating, time and turns, so the record of level 0 alone tells which
    /// one was taken.
    /// </summary>
    private const string LocalCopy = "{\"Levels\":[{\"Name\":\"level_0_title\",\"ID\":0,\"IsLocked\":false,\"Rating\":1,\"Time\":\"3:1\",\"Turns\":9}]}";
    private const string ServerCopy = "{\"Levels\":[{\"Name\":\"level_0_title\",\"ID\":0,\"IsLocked\":false,\"Rating\":3,\"Time\":\"1:2\",\"Turns\":4}]}";
    /// <summary>
    /// The same moment as the stored text "2024-3-7 9:05:03" used below; the two must be changed
    /// together.
    /// </summary>
    private static readonly DateTime LastSave = new(2024, 3, 7, 9, 5, 3);

    private readonly ProgressWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void First_start_without_an_account_works_from_the_packaged_default()
    {
        _world.LoadLevels();

        Assert.Equal(ProgressWorld.DefaultText, _world.CurrentJson);
        Assert.False(_world.Data.LevelMakerIsUnlocked);
        // Loading the default must not create the progress file; that is left to a save.
        Assert.False(File.Exists(_world.ProgressFile));
        Assert.Contains(_world.Lines, l => l.Text == "DataManager: LoadLevelsData() => OFFLINE From OFFLINE");
    }

    /// <summary>
    /// With nothing stored, the nine starting cards are added in this order. In "3,x,,4" the
    /// unreadable and the empty entry are skipped and the rest still count.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 0, 6, 7, 14, 16, 19, 17, 11, 5 })]
    [InlineData("7,12,0,26", new[] { 7, 12, 0, 26 })]
    [InlineData("3,x,,4", new[] { 3, 4 })]
    public void Without_an_account_the_owned_cards_gain_the_stored_ones(string stored, int[] expected)
    {
        // The list is taken before the load and checked after it, so the load has to fill this
        // very list and not put a new one in its place.
        var owned = _world.Data.OwnedCards;
        if (stored != null) Prefs.SetString("LastAvailableCards", stored);

        _world.LoadLevels();
        // The second load must not add the same cards again.
        _world.LoadLevels();

        Assert.Equal(expected, owned);
    }

    [Fact]
    public void Cards_already_owned_stay_in_their_place()
    {
        var owned = _world.Data.OwnedCards;
        owned.AddRange(new[] { 20, 7 });
        // Card 7 is already owned, so only 0 and 6 are added, behind the existing 20 and 7 and in
        // their stored order.
        Prefs.SetString("LastAvailableCards", "0,7,6");

        _world.LoadLevels();

        Assert.Equal(new[] { 20, 7, 0, 6 }, owned);
    }

    [Theory]
    [InlineData(5, ServerCopy, "ONLINE From ONLINE")]
    [InlineData(0, ServerCopy, "ONLINE From ONLINE")]
    [InlineData(-5, LocalCopy, "ONLINE From OFFLINE:")]
    public void Logged_in_the_newer_copy_wins_and_the_server_copy_on_a_tie(int serverMinutesLater, string expected, string branch)
    {
        _world.WriteProgressFile(LocalCopy);
        Prefs.SetString("LastDateFileSave", "2024-3-7 9:05:03");
        // With 0 minutes both dates are 9:05:03 and the server copy wins; with -5 the server date
        // is 9:00:03 and the device copy stays.
        DataManager.CampaignAccount = new TestAccount { Date = LastSave.AddMinutes(serverMinutesLater), CampaignData = ServerCopy };

        _world.LoadLevels();

        Assert.Equal(expected, _world.CurrentLevel0Json);
        Assert.Contains(_world.Lines, l => l.Text == "DataManager: LoadLevelsData() => " + branch);
    }

    public static TheoryData<string, string> StoredSaveDates => new()
    {
        // No save stored yet: the current time stands in, so an old server copy loses.
        { null, LocalCopy },
        // Garbage reads as the current time, like a missing value.
        { "yesterday-ish", LocalCopy },
    };

    [Theory]
    [MemberData(nameof(StoredSaveDates))]
    public void The_stored_save_date_is_read_in_every_form_it_is_written_in(string stored, string expected)
    {
        _world.WriteProgressFile(LocalCopy);
        if (stored != null) Prefs.SetString("LastDateFileSave", stored);
        // A 2020 date separates the possible fallbacks: it loses against the current time but
        // would win against DateTime.MinValue.
        DataManager.CampaignAccount = new TestAccount { Date = new DateTime(2020, 1, 1), CampaignData = ServerCopy };

        _world.LoadLevels();

        Assert.Equal(expected, _world.CurrentLevel0Json);
    }

    [Theory]
    [InlineData("")]
    [InlineData("pl-PL")]
    [InlineData("en-US")]
    public void A_key_change_stamp_in_the_device_form_lets_the_server_copy_win(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // ToString without arguments formats with the current culture, so the culture has to
            // be set before the stamp is written. The load then has to read that same form. If it
            // failed and fell back to the current time, the device copy would win instead.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            _world.WriteProgressFile(LocalCopy);
            Prefs.SetString("LastDateFileSave", DateTime.MinValue.ToString());
            DataManager.CampaignAccount = new TestAccount { Date = new DateTime(2020, 1, 1), CampaignData = ServerCopy };

            _world.LoadLevels();

            Assert.Equal(ServerCopy, _world.CurrentLevel0Json);
        }
        finally
        {
            // The culture belongs to the thread, so leaving it changed could affect tests that run
            // there later.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Levels\":[{\"Name\":")]
    [InlineData("<nick>oops</nick>")]
    public void A_newer_server_copy_that_cannot_be_read_leaves_the_device_copy_in_use(string garbled)
    {
        _world.WriteProgressFile(LocalCopy);
        Prefs.SetString("LastDateFileSave", "2024-3-7 9:05:03");
        // The server copy is a day newer and wins by date, so only the failure to read it can
        // bring the device copy back.
        DataManager.CampaignAccount = new TestAccount { Date = LastSave.AddDays(1), CampaignData = garbled };

        _world.LoadLevels();

        Assert.Equal(LocalCopy, _world.CurrentLevel0Json);
        // The unreadable server text must not have reached the progress file either.
        Assert.Equal(LocalCopy, File.ReadAllText(_world.ProgressFile));
    }

    [Fact]
    public void Not_logged_in_the_server_values_are_ignored()
    {
        _world.WriteProgressFile(LocalCopy);
        // DateTime.MaxValue would win any comparison of dates, so the result depends on IsLoggedIn
        // alone.
        DataManager.CampaignAccount = new TestAccount { IsLoggedIn = false, Date = DateTime.MaxValue, CampaignData = ServerCopy };

        _world.LoadLevels();

        Assert.Equal(LocalCopy, _world.CurrentLevel0Json);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void The_level_editor_opens_once_the_sixth_entry_was_won(int ratingOfEntry5, bool unlocked)
    {
        var data = _world.Data.campaignSerializatorHelper.LoadDefault();
        // The entry is picked by its position, 5, which in the default is also the level with ID
        // 5. A rating of 0 means not won.
        data.Levels[5].Rating = ratingOfEntry5;
        _world.WriteProgressFile(CampaignSerializatorHelper.ToJson(data));

        _world.LoadLevels();

        Assert.Equal(unlocked, _world.Data.LevelMakerIsUnlocked);
    }

    [Fact]
    public void A_list_shorter_than_six_entries_keeps_the_editor_closed()
    {
        // This file holds a single won record, which must neither open the editor nor make the
        // check for the sixth entry fail.
        _world.WriteProgressFile(LocalCopy);

        _world.LoadLevels();

        Assert.False(_world.Data.LevelMakerIsUnlocked);
    }
}
