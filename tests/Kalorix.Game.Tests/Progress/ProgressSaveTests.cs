/*
 * Follows a save from the campaign in memory to the file, the time stamp in the preferences and
 * the reload that comes some frames later. Other cases start from a bad state: a damaged file, the
 * remains of an interrupted save, or a path that cannot be written. In each of them the old data
 * has to survive, on disk or in memory, and where the path can be written the next save has to
 * work again.
 */
using System.Globalization;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Progress;

public class ProgressSaveTests : IDisposable
{
    private readonly ProgressWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Changes the campaign in memory only, as a win does: the result of level 0 and the lock of
    /// level 1. LoadLevels has to run before it, and storing the change is up to the caller.
    /// </summary>
    private void WinLevel0()
    {
        var level0 = _world.Data.campaignSerializable.Levels.First(l => l.ID == 0);
        level0.Rating = 2;
        level0.Time = "2:5";
        level0.Turns = 7;
        _world.Data.campaignSerializable.Levels.First(l => l.ID == 1).IsLocked = false;
    }

    [Fact]
    public void A_save_writes_the_file_stamps_its_time_on_disk_and_reloads_from_the_file()
    {
        _world.LoadLevels();
        WinLevel0();
        string expected = _world.CurrentJson;
        // The stamp holds whole seconds, so a save at 10:00:05.8 reads back as 10:00:05, earlier
        // than the moment before the save. The extra second allows for that.
        var before = DateTime.Now.AddSeconds(-1);

        Assert.True(_world.Data.SaveCampaignProgress());
        // Lets the reload that follows the save take place, so the campaign compared below is the
        // one read from the file.
        _world.Host.RunFrames(2);

        var after = DateTime.Now.AddSeconds(1);
        Assert.Equal(expected, File.ReadAllText(_world.ProgressFile));
        Assert.Equal(expected, _world.CurrentJson);
        // Kept on disk at once, not only in memory: a crash right after the save keeps the stamp.
        string stamp = new PreferencesStore(_world.Runtime.Prefs.FilePath).GetString("LastDateFileSave");
        // Month, day and hour carry no leading zero, while minutes and seconds have two digits, as
        // in "2024-3-7 9:05:03".
        Assert.Matches(@"^\d{4}-[1-9]\d?-[1-9]\d? (1?\d|2[0-3]):\d\d:\d\d$", stamp);
        var saved = DateTime.ParseExact(stamp, "yyyy-M-d H:mm:ss", CultureInfo.InvariantCulture);
        Assert.InRange(saved, before, after);
    }

    [Fact]
    public void The_save_time_keeps_its_form_whatever_the_device_conventions()
    {
        var previous = CultureInfo.CurrentCulture;
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // In a custom date format the colon stands for the culture's own time separator.
        // Formatting with the current culture would give "9.05.03" here.
        odd.DateTimeFormat.TimeSeparator = ".";
        odd.DateTimeFormat.DateSeparator = "/";
        try
        {
            CultureInfo.CurrentCulture = odd;
            Assert.Equal("2019-7-4 9:05:03", CampaignSerializatorHelper.FormatSaveDate(new DateTime(2019, 7, 4, 9, 5, 3)));
            Assert.True(CampaignSerializatorHelper.TryParseSaveDate("2019-7-4 19:05:03", out var d));
            Assert.Equal(new DateTime(2019, 7, 4, 19, 5, 3), d);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Text cut off midway, valid JSON of the wrong shape, zero bytes and an empty file are all
    /// handled as damage.
    /// </summary>
    public static TheoryData<byte[]> Unreadable => new()
    {
        System.Text.Encoding.UTF8.GetBytes("{\"Levels\":[{\"Name\":\"level_0_title\",\"ID\":0,\"IsLo"),
        System.Text.Encoding.UTF8.GetBytes("{\"Levels\":5}"),
        new byte[] { 0, 0, 0, 0, 0, 0, 0, 0 },
        Array.Empty<byte>(),
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_kept_aside_the_default_is_used_and_the_next_save_is_good(byte[] content)
    {
        Directory.CreateDirectory(_world.DataDir);
        File.WriteAllBytes(_world.ProgressFile, content);
        var messages = new GameObject("Messages", _world.Runtime).AddComponent<MessagesManager>();
        var language = new GameObject("Language", _world.Runtime).AddComponent<LanguageManager>();
        language.Strings["progress_file_corrupt"] = "Progress file damaged";

        _world.LoadLevels();

        Assert.Equal(ProgressWorld.DefaultText, _world.CurrentJson);
        // The file is moved, not copied, so the next save finds a free path. The copy set aside
        // has to match byte for byte.
        Assert.False(File.Exists(_world.ProgressFile));
        var aside = Assert.Single(Directory.GetFiles(_world.DataDir, ".levels.json.corrupt-*"));
        Assert.Matches(@"\.levels\.json\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(new[] { "Progress file damaged" }, messages.PendingMessages);

        WinLevel0();
        Assert.True(_world.Data.SaveCampaignProgress());

        var reread = _world.Data.campaignSerializatorHelper.LoadFromFile();
        Assert.Equal(2, reread.Levels.First(l => l.ID == 0).Rating);
        // The good save must leave the damaged copy untouched.
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Two_unreadable_files_in_the_same_second_are_both_kept()
    {
        // Both rounds normally fall within one second, so a name built from date and time alone
        // would be the same twice and could lose the first file.
        for (int i = 0; i < 2; i++)
        {
            _world.WriteProgressFile("broken " + i);
            _world.LoadLevels();
        }

        // GetFiles promises no order, so the texts are sorted before the comparison.
        var kept = Directory.GetFiles(_world.DataDir, ".levels.json.corrupt-*").Select(File.ReadAllText).OrderBy(t => t);
        Assert.Equal(new[] { "broken 0", "broken 1" }, kept);
    }

    [Theory]
    [InlineData("{\"Levels\":[{\"Name\":\"level_0_title\",\"ID\":0,\"IsLocked\":false,\"Rat")]
    [InlineData("{\"Levels\":[{\"Name\":\"level_0_title\",\"ID\":0,\"IsLocked\":false,\"Rating\":3,\"Time\":\"1:1\",\"Turns\":2}]}")]
    public void A_save_cut_off_before_its_rename_leaves_the_old_file_in_use(string leftover)
    {
        const string old = "{\"Levels\":[{\"Name\":\"level_0_title\",\"ID\":0,\"IsLocked\":false,\"Rating\":1,\"Time\":\"3:1\",\"Turns\":9}]}";
        _world.WriteProgressFile(old);
        // Stands for the temporary file of a save that never reached its rename. One of the texts
        // is complete and has a better rating, yet it must not be used, because only the renamed
        // file counts.
        File.WriteAllText(Path.Combine(_world.DataDir, "..levels.json.4242.0123456789abcdef0123456789abcdef.tmp"), leftover);

        _world.LoadLevels();

        Assert.Equal(old, _world.CurrentLevel0Json);
        Assert.Empty(Directory.GetFiles(_world.DataDir, ".levels.json.corrupt-*"));

        _world.Data.campaignSerializable.Levels[0].Rating = 2;
        Assert.True(_world.Data.SaveCampaignProgress());
        Assert.Equal(2, _world.Data.campaignSerializatorHelper.LoadFromFile().Levels[0].Rating);
    }

    [Fact]
    public void A_save_that_cannot_be_written_keeps_the_win_in_memory()
    {
        _world.LoadLevels();
        // A folder at this path makes the write fail whatever rights the user has. It is created
        // after the load, which therefore still starts from a missing file.
        Directory.CreateDirectory(_world.ProgressFile); // something that is not a file stands in its place
        WinLevel0();
        var live = _world.Data.campaignSerializable;

        Assert.False(_world.Data.SaveCampaignProgress());
        // Gives a reload time to happen if one was scheduled by mistake; it would replace the
        // campaign and lose the unsaved win.
        _world.Host.RunFrames(2);

        Assert.Same(live, _world.Data.campaignSerializable);
        Assert.Equal(2, live.Levels.First(l => l.ID == 0).Rating);
    }
}
