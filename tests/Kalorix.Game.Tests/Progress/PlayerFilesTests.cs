/*
 * Runs the load and save of the progress against real files, links and pipes. Two copies of the
 * game are played by two ProgressWorld objects on one root folder, each with its own runtime and
 * its own campaign in memory. The runtime of a world has to be made current before that world is
 * used, or the call would run against the other one. Results are read back from the disk, since
 * the campaign in memory does not show what was stored.
 */
using System.Diagnostics;
using Kalorix.Game;
using Kalorix.Tests.Shared;
using Xunit;

namespace Kalorix.Game.Tests.Progress;

/// <summary>
/// The progress file on a hostile folder: records missing, a file that cannot be read now, a
/// symbolic link, and two copies of the game saving over each other.
/// </summary>
public class PlayerFilesTests : IDisposable
{
    private readonly ProgressWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Parsed from the packaged text on each use, in packaged order, so comparisons with it check
    /// the order as well as the set of levels.
    /// </summary>
    private static int[] PackagedIds => new CampaignSerializatorHelper().LoadFromTextJSON(ProgressWorld.DefaultText).Levels.Select(l => l.ID).ToArray();

    /// <summary>
    /// The live record in memory: changing it and then saving is how the tests play a win. Single
    /// also fails if an ID is missing or appears twice.
    /// </summary>
    private static LevelOfCampaign Record(ProgressWorld world, int id) => world.Data.campaignSerializable.Levels.Single(l => l.ID == id);

    /// <summary>
    /// Reads the file afresh, so it shows what was stored and not what the world holds in memory.
    /// It leaves the given world's runtime current, which matters to code that follows it.
    /// </summary>
    private static LevelOfCampaign OnDisk(ProgressWorld world, int id)
    {
        world.Runtime.MakeCurrent();
        return world.Data.campaignSerializatorHelper.LoadFromFile().Levels.Single(l => l.ID == id);
    }

    /// <summary>
    /// Has to be called before the load, so that the component collecting messages and the text of
    /// the notice already exist when the notice is raised.
    /// </summary>
    private (MessagesManager Messages, LanguageManager Language) Toasts()
    {
        var messages = new GameObject("Messages", _world.Runtime).AddComponent<MessagesManager>();
        var language = new GameObject("Language", _world.Runtime).AddComponent<LanguageManager>();
        language.Strings[StorageNotices.ProgressUnreadableKey] = "Progress cannot be read now";
        return (messages, language);
    }

    // ------------------------------------------------------------ records missing

    [Theory]
    [InlineData("{\"Levels\":[]}")]
    [InlineData("{}")]
    [InlineData("{\"Levels\":null}")]
    public void An_empty_campaign_is_completed_from_the_packaged_default_and_a_later_win_is_stored(string text)
    {
        // An empty list, a missing one and a null one all mean a campaign without records. None of
        // them counts as a damaged file.
        _world.WriteProgressFile(text);

        _world.LoadLevels();

        Assert.Equal(ProgressWorld.DefaultText, _world.CurrentJson);
        // UpdateLevelData takes the level and its time from these two members, so they are set
        // first. The win then has to store the rating of level 0 and open level 1.
        _world.Data.ActualLevelNumber = 0;
        _world.Data.TimeOfLevel = 125f;
        _world.Data.UpdateLevelData(2);
        Assert.Equal(2, OnDisk(_world, 0).Rating);
        Assert.False(OnDisk(_world, 1).IsLocked);
        Assert.Equal(PackagedIds, _world.Data.campaignSerializatorHelper.LoadFromFile().Levels.Select(l => l.ID));
    }

    [Fact]
    public void A_partial_campaign_keeps_its_records_and_opens_the_level_after_a_won_one()
    {
        _world.WriteProgressFile("{\"Levels\":[{\"Name\":\"level_1_title\",\"ID\":1,\"IsLocked\":false,\"Rating\":3,\"Time\":\"1:2\",\"Turns\":4},"
            + "{\"Name\":\"custom\",\"ID\":77,\"IsLocked\":false,\"Rating\":1,\"Time\":\"\",\"Turns\":0}]}");

        _world.LoadLevels();

        var ids = _world.Data.campaignSerializable.Levels.Select(l => l.ID).ToArray();
        // Packaged levels come first in their own order. The record with the unknown ID 77 is kept
        // and goes to the end.
        Assert.Equal(PackagedIds.Append(77), ids);
        Assert.Equal(3, Record(_world, 1).Rating);
        Assert.Equal("1:2", Record(_world, 1).Time);
        Assert.False(Record(_world, 0).IsLocked); // open in the default
        Assert.False(Record(_world, 2).IsLocked); // level 1 was won
        Assert.True(Record(_world, 3).IsLocked);
    }

    // ------------------------------------------------------------ a file that cannot be read now

    [SkippableFact]
    public void A_file_the_player_may_not_read_stays_in_place_is_never_saved_over_and_the_player_is_told()
    {
        Skip.IfNot(FileModesBind.Available, "file modes are a Unix matter");
        // The file differs from the default by one won level, so the last comparison shows whether
        // the default was written over it.
        string won = ProgressWorld.DefaultText.Replace("\"ID\":0,\"IsLocked\":false,\"Rating\":0", "\"ID\":0,\"IsLocked\":false,\"Rating\":3");
        _world.WriteProgressFile(won);
        // On Unix, replacing a file by a rename needs rights on the folder and not on the file.
        // The system would therefore not stop such a save, and the game has to refuse it by
        // itself.
        File.SetUnixFileMode(_world.ProgressFile, UnixFileMode.None);
        var (messages, _) = Toasts();

        FileModesBind.Run(() =>
        {
            _world.LoadLevels();
            Assert.Equal(ProgressWorld.DefaultText, _world.CurrentJson);
            _world.Data.campaignSerializable.Levels[0].Rating = 1;
            Assert.False(_world.Data.SaveCampaignProgress());
        });

        // The rights are given back first, because the test itself has to read the file now.
        File.SetUnixFileMode(_world.ProgressFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(won, File.ReadAllText(_world.ProgressFile));
        // A file that cannot be read now is not a damaged one, so no copy may be set aside.
        Assert.Empty(Directory.GetFiles(_world.DataDir, ".levels.json.corrupt-*"));
        // The player sees one message, although both the load and the save met the file.
        Assert.Equal(new[] { "Progress cannot be read now" }, messages.PendingMessages);
    }

    [SkippableFact]
    public void A_fifo_in_the_files_place_never_hangs_the_load_and_is_left_alone()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs mkfifo");
        Directory.CreateDirectory(_world.DataDir);
        // Opening a FIFO for reading normally blocks until a writer opens it, so a plain open of
        // the progress file would wait forever.
        using (var mk = Process.Start("mkfifo", _world.ProgressFile)!) mk.WaitForExit();
        Toasts();

        // The load runs in a task so that the test can give up after 20 seconds instead of hanging
        // too.
        var load = Task.Run(() => _world.LoadLevels());
        if (!load.Wait(TimeSpan.FromSeconds(20)))
        {
            // Opening the other end releases the blocked reader. It has to come before
            // Assert.Fail, which throws.
            using (new FileStream(_world.ProgressFile, FileMode.Open, FileAccess.Write)) { } // let the reader go
            Assert.Fail("loading the progress hung on a FIFO");
        }

        Assert.Equal(ProgressWorld.DefaultText, _world.CurrentJson);
        Assert.False(_world.Data.SaveCampaignProgress());
        // The save must not have replaced the pipe with a regular file.
        Assert.Equal(FileKind.Special, UnixFile.KindOf(_world.ProgressFile));
    }

    // ------------------------------------------------------------ a symbolic link

    [Fact]
    public void A_save_over_a_symbolic_link_writes_the_file_it_points_to()
    {
        string real = Path.Combine(_world.Root, "synced", "progress.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, ProgressWorld.DefaultText);
        Directory.CreateDirectory(_world.DataDir);
        // A rename onto this path would replace the link itself and leave the real file old, so
        // the save has to follow the link first. Both halves are checked below: the link still
        // points there and its target has the new rating.
        File.CreateSymbolicLink(_world.ProgressFile, real);

        _world.LoadLevels();
        Record(_world, 0).Rating = 3;
        Assert.True(_world.Data.SaveCampaignProgress());

        Assert.Equal(real, new FileInfo(_world.ProgressFile).LinkTarget);
        Assert.Contains("\"ID\":0,\"IsLocked\":false,\"Rating\":3", File.ReadAllText(real));
    }

    // ------------------------------------------------------------ two copies on one folder

    [Fact]
    public void Two_copies_winning_different_levels_both_keep_their_win()
    {
        var start = new CampaignSerializatorHelper().LoadFromTextJSON(ProgressWorld.DefaultText);
        // Level 1 is opened in advance, so that the second copy can win it without knowing of the
        // win on level 0.
        start.Levels.Single(l => l.ID == 1).IsLocked = false;
        _world.WriteProgressFile(CampaignSerializatorHelper.ToJson(start));
        using var other = new ProgressWorld(_world.Root);
        _world.LoadLevels();
        // Both worlds load before either one saves, so the second still holds level 0 with a
        // rating of 0 when it stores its own win. Written without a merge, that 0 would erase the
        // 3.
        other.LoadLevels();

        _world.Runtime.MakeCurrent();
        _world.Data.ActualLevelNumber = 0;
        _world.Data.UpdateLevelData(3);
        other.Runtime.MakeCurrent();
        other.Data.ActualLevelNumber = 1;
        other.Data.UpdateLevelData(2);

        Assert.Equal(3, OnDisk(_world, 0).Rating);
        Assert.Equal(2, OnDisk(_world, 1).Rating);
        Assert.False(OnDisk(_world, 2).IsLocked);
        // The reload after a save happens in later frames, so some have to run before the memory
        // of the second copy is checked.
        other.Host.RunFrames(2);
        Assert.Equal(3, Record(other, 0).Rating); // the second copy reloaded the merged file
    }

    [Fact]
    public void Two_copies_winning_one_level_keep_the_best_rating_and_the_last_wins_time()
    {
        using var other = new ProgressWorld(_world.Root);
        _world.LoadLevels();
        other.LoadLevels();

        _world.Runtime.MakeCurrent();
        Record(_world, 0).Rating = 3;
        Record(_world, 0).Time = "1:0";
        Record(_world, 1).IsLocked = false;
        Assert.True(_world.Data.SaveCampaignProgress());
        other.Runtime.MakeCurrent();
        Record(other, 0).Rating = 1;
        Record(other, 0).Time = "4:0";
        Assert.True(other.Data.SaveCampaignProgress());

        // The merge treats the members differently: the higher rating stays (3 over 1), the time
        // comes from the later save ("4:0") and a level opened by either copy stays open.
        var level0 = OnDisk(_world, 0);
        Assert.Equal(3, level0.Rating);
        Assert.Equal("4:0", level0.Time);
        Assert.False(OnDisk(_world, 1).IsLocked);

        // A copy saving again without having touched that record takes the other copy's time of it.
        _world.Runtime.MakeCurrent();
        // The first copy last set this time to "1:0" and has saved it since. That is no new
        // change, so the value on disk has to win over it.
        Assert.True(_world.Data.SaveCampaignProgress());
        Assert.Equal("4:0", OnDisk(_world, 0).Time);
    }

    [Fact]
    public void A_deliberate_replacement_overwrites_what_another_copy_stored()
    {
        using var other = new ProgressWorld(_world.Root);
        _world.LoadLevels();
        other.LoadLevels();
        _world.Runtime.MakeCurrent();
        Record(_world, 0).Rating = 3;
        Assert.True(_world.Data.SaveCampaignProgress());

        other.Runtime.MakeCurrent();
        var server = new CampaignSerializatorHelper().LoadFromTextJSON(ProgressWorld.DefaultText);
        // Unlike SaveCampaignProgress, this call does not merge: the rating of 3 on disk gives way
        // to the 0 of the new campaign.
        Assert.True(other.Data.ReplaceCampaignProgress(server));

        Assert.Equal(ProgressWorld.DefaultText, File.ReadAllText(_world.ProgressFile));
    }

    [Fact]
    public void Cards_won_in_two_copies_are_all_kept()
    {
        string path = _world.Runtime.Prefs.FilePath;
        // The merge rule belongs to a store object, so each one needs it added. Both stores are
        // opened before either saves, which leaves the second unaware of card 20.
        PreferencesStore Open()
        {
            var s = new PreferencesStore(path);
            DataManager.AddMergeRules(s);
            return s;
        }
        var first = Open();
        var second = Open();
        first.SetString("LastAvailableCards", "0,6,20");
        Assert.True(first.Save());
        second.SetString("LastAvailableCards", "0,6,8");
        Assert.True(second.Save());

        // Both lists are joined, with the shared cards 0 and 6 appearing once. Without the rule
        // the last save would have lost card 20.
        Assert.Equal("0,6,8,20", new PreferencesStore(path).GetString("LastAvailableCards"));
    }
}
