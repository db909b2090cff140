/*
 * Checks how the level editor names, saves, lists, deletes and starts levels kept as .hex files in
 * the folder EditorWorld.Folder points to. LevelFileName.Check is tested directly, then SaveAs
 * runs the same kind of names through the save panel, where the outcome shows in the files, the
 * toasts, the panel and GameManager's PathLevelOfLevelMaker. The list tests open the load panel
 * and compare its entries with the files on disk. Panel and scene changes are read after frames
 * have been run, because part of the work happens there.
 */
using Kalorix.Game;
using Xunit;
using Editor = Kalorix.Game.LevelMaker;

namespace Kalorix.Game.Tests.LevelMaker;

public class SavedLevelsTests
{
    /// <summary>
    /// Some cases fix the order and reach of the checks. "../up" also starts with a dot but counts
    /// as bad characters, so characters are judged before dots. Reserved names match in any case
    /// and by the part before the dot, even with a space there ("aux .x"), while "COM10" and
    /// "console" pass because that whole part must match. Blanks around a name are accepted, but
    /// blanks alone count as empty.
    /// </summary>
    [Theory]
    [InlineData("", Editor.LevelNameProblem.Empty)]
    [InlineData("   ", Editor.LevelNameProblem.Empty)]
    [InlineData("a/b", Editor.LevelNameProblem.BadCharacters)]
    [InlineData("a\\b", Editor.LevelNameProblem.BadCharacters)]
    [InlineData("../up", Editor.LevelNameProblem.BadCharacters)]
    [InlineData("a:b", Editor.LevelNameProblem.BadCharacters)]
    [InlineData("what?", Editor.LevelNameProblem.BadCharacters)]
    [InlineData("star*", Editor.LevelNameProblem.BadCharacters)]
    [InlineData("<b>", Editor.LevelNameProblem.BadCharacters)]
    [InlineData("pipe|", Editor.LevelNameProblem.BadCharacters)]
    [InlineData("say \"hi\"", Editor.LevelNameProblem.BadCharacters)]
    [InlineData("tab\tname", Editor.LevelNameProblem.BadCharacters)]
    [InlineData("line\nbreak", Editor.LevelNameProblem.BadCharacters)]
    [InlineData(".", Editor.LevelNameProblem.Dots)]
    [InlineData("..", Editor.LevelNameProblem.Dots)]
    [InlineData(".hidden", Editor.LevelNameProblem.Dots)]
    [InlineData("ends.", Editor.LevelNameProblem.Dots)]
    [InlineData("CON", Editor.LevelNameProblem.Reserved)]
    [InlineData("nul", Editor.LevelNameProblem.Reserved)]
    [InlineData("Com1", Editor.LevelNameProblem.Reserved)]
    [InlineData("LPT9.level", Editor.LevelNameProblem.Reserved)]
    [InlineData("aux .x", Editor.LevelNameProblem.Reserved)]
    [InlineData("my.level", Editor.LevelNameProblem.None)]
    [InlineData("Poziom ŻÓŁW 2", Editor.LevelNameProblem.None)]
    [InlineData("COM10", Editor.LevelNameProblem.None)]
    [InlineData("console", Editor.LevelNameProblem.None)]
    [InlineData("  padded  ", Editor.LevelNameProblem.None)]
    public void Level_names_are_plain_file_names(string name, Editor.LevelNameProblem problem)
    {
        Assert.Equal(problem, Editor.LevelFileName.Check(name));
    }

    [Fact]
    public void A_name_longer_than_the_limit_is_refused()
    {
        // The limit itself is allowed and one character more is not. Both lengths come from
        // MaxLength, so the test follows a change of the limit.
        Assert.Equal(Editor.LevelNameProblem.None, Editor.LevelFileName.Check(new string('a', Editor.LevelFileName.MaxLength)));
        Assert.Equal(Editor.LevelNameProblem.TooLong, Editor.LevelFileName.Check(new string('a', Editor.LevelFileName.MaxLength + 1)));
    }

    [Theory]
    [InlineData("", "Enter a name for the level.")]
    [InlineData("../escape", "A level name cannot contain < > : \" / \\ | ? * or control characters.")]
    [InlineData("..", "A level name cannot start or end with a dot.")]
    [InlineData("NUL", "This name is reserved by the system. Choose another one.")]
    public void A_refused_name_writes_nothing_keeps_the_entry_open_and_says_why(string name, string message)
    {
        using var w = new EditorWorld();
        w.NewBoard();
        // A known starting value, so that the check after the save shows the path was left
        // untouched.
        GameManager.Instance.PathLevelOfLevelMaker = "";

        w.SaveAs(name, play: true);

        Assert.Empty(w.SavedFiles());
        Assert.True(w.Manager.Panel_SaveAs.ActiveSelf);
        Assert.Equal("", GameManager.Instance.PathLevelOfLevelMaker);
        Assert.True(w.Toasted(message), "toast: " + message);
        // A scene change needs frames to happen. Running ten of them shows that the refused name
        // did not start a battle, although play was asked for.
        w.Game.Host.RunFrames(10);
        Assert.Equal(LevelMakerSceneBuilder.Name, w.Game.ActiveScene.Name);
    }

    [Fact]
    public void Saving_writes_the_text_to_the_named_file_replacing_an_older_one_and_editing_goes_on()
    {
        using var w = new EditorWorld();
        w.NewBoard(2, 1);
        // The blanks around the name are dropped in both the file name and the toast.
        w.SaveAs("  first  ");
        var path = Path.Combine(w.Folder, "first.hex");
        Assert.Equal("1:0:-1,2:0:-1,3:0:-1,4:0:-1,<MaxAxiXZ>2:2</MaxAxiXZ>,<HpEnemyAndPlayer>10:10</HpEnemyAndPlayer>", File.ReadAllText(path));
        // The path is remembered after a plain save too, not just when the level is played.
        Assert.Equal(path, GameManager.Instance.PathLevelOfLevelMaker);
        Assert.False(w.Manager.Panel_SaveAs.ActiveSelf);
        Assert.True(w.Toasted("Level first saved."));

        w.Tools(remove: true);
        w.Tap(4);
        w.SaveAs("first");
        // The second text is shorter than the first, so comparing the whole file also shows that
        // no tail of the old text remains. The size stays 2:2, as removing a cell does not shrink
        // the board.
        Assert.Equal("1:0:-1,2:0:-1,3:0:-1,<MaxAxiXZ>2:2</MaxAxiXZ>,<HpEnemyAndPlayer>10:10</HpEnemyAndPlayer>", File.ReadAllText(path));
        // Nothing but the level files: no temporary files are left behind.
        Assert.Equal(new[] { "first.hex" }, w.SavedFiles());
        Assert.Equal(LevelMakerSceneBuilder.Name, w.Game.ActiveScene.Name);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_and_the_entry_stays_open()
    {
        using var w = new EditorWorld();
        w.NewBoard();
        // A folder where the file should go: the write fails.
        Directory.CreateDirectory(Path.Combine(w.Folder, "blocked.hex"));
        w.SaveAs("blocked", play: true);

        Assert.True(w.Toasted("The level could not be saved."));
        Assert.True(w.Manager.Panel_SaveAs.ActiveSelf);
        Assert.Equal("", GameManager.Instance.PathLevelOfLevelMaker);
        // Just the start of the message is compared, which leaves the rest of the logged error
        // free to vary.
        Assert.Contains(w.Game.Errors, e => e.StartsWith("LevelMakerManager: cannot save the level \"blocked\""));
        w.Game.Host.RunFrames(10);
        Assert.Equal(LevelMakerSceneBuilder.Name, w.Game.ActiveScene.Name);
    }

    [Fact]
    public void Saved_levels_are_listed_by_name_up_to_the_first_dot_100_units_apart_and_can_be_deleted()
    {
        using var w = new EditorWorld(rt =>
        {
            // The folder is built from rt because w is not assigned until its constructor, which
            // runs this callback, has returned.
            var folder = Path.Combine(rt.Paths.DataDir, DataManager.LevelMakerFolder);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "alpha.hex"), "1:0:2,<MaxAxiXZ>1:2</MaxAxiXZ>");
            File.WriteAllText(Path.Combine(folder, "my.level.hex"), "1:0:-1,<MaxAxiXZ>1:2</MaxAxiXZ>");
            File.WriteAllText(Path.Combine(folder, "zeta.hex"), "1:1:2,2:0:2,<MaxAxiXZ>1:2</MaxAxiXZ>");
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");
        });
        w.Manager.Init_LoadAvailableLevels();
        w.Game.Host.RunFrame();

        Assert.True(w.Manager.Panel_Load.ActiveSelf);
        Assert.False(w.Manager.Panel_Ini.ActiveSelf);
        var entries = w.Manager.Entries;
        // "my.level.hex" is shown as "my", yet its entry keeps the full path, so deleting or
        // playing it reaches the right file. notes.txt is not listed.
        Assert.Equal(new[] { "alpha", "my", "zeta" }, entries.Select(e => e.LevelName));
        Assert.Equal(Path.Combine(w.Folder, "my.level.hex"), entries[1].Path);
        var y = entries.Select(e => e.GetComponent<RectTransform>().AnchoredPosition.Y).ToArray();
        Assert.Equal(100f, y[0] - y[1], 3);
        Assert.Equal(100f, y[1] - y[2], 3);
        // Three entries of 100 units each.
        Assert.Equal(300f, w.Manager.RectTransform_ContentList.SizeDelta.Y);
        Assert.False(w.Manager.Text_NoLevels.ActiveSelf);

        entries[1].DeleteFile();
        w.Game.Host.RunFrame();
        Assert.Equal(new[] { "alpha.hex", "notes.txt", "zeta.hex" }, w.SavedFiles());
        Assert.Equal(new[] { "alpha", "zeta" }, w.Manager.Entries.Select(e => e.LevelName));
        // The entries below a deleted one do not move up: zeta is now second but keeps the
        // position it had as third.
        Assert.Equal(y[2], w.Manager.Entries[1].GetComponent<RectTransform>().AnchoredPosition.Y);

        // Opening the list again lists each file once.
        w.Manager.Init_BackToIni();
        w.Manager.Init_LoadAvailableLevels();
        w.Game.Host.RunFrame();
        Assert.Equal(new[] { "alpha", "zeta" }, w.Manager.Entries.Select(e => e.LevelName));
        // Counts the entry objects in the scene as well as the list, so entries left over from the
        // first opening would be noticed.
        Assert.Equal(2, w.Game.FindAll<Editor.LevelInfoMakerScript>().Count);

        // Pressing an entry plays it.
        w.Manager.Entries[1].GetComponent<Button>().OnClick.Invoke();
        Assert.True(w.Game.RunUntilScene(LevelLoaderSceneBuilder.Name, 5f));
        Assert.Equal(Path.Combine(w.Folder, "zeta.hex"), GameManager.Instance.PathLevelOfLevelMaker);
        Assert.Equal(GameManager.LevelMakerLevel, DataManager.Instance.ActualLevelNumber);
        // Platform 1 belongs to the enemy in zeta ("1:1:2") and to the player in alpha ("1:0:2"),
        // so this tells which file was loaded.
        Assert.True(BuildingManager.Instance.FindPlatform(1).IsEnemyObject);
    }

    [Fact]
    public void With_no_saved_level_the_list_says_so()
    {
        using var w = new EditorWorld();
        w.Manager.Init_LoadAvailableLevels();
        w.Game.Host.RunFrame();
        Assert.Empty(w.Manager.Entries);
        // The counterpart of the list test, where the same text stays hidden while entries exist.
        Assert.True(w.Manager.Text_NoLevels.ActiveSelf);
    }
}
