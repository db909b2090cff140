/*
 * Starts the game on folders and files prepared to fail, and checks that it still reaches its menu
 * or ends with code 0, with the trouble told in the expected words. Most faults are laid through
 * beforeInstall, so they are in place before the game is installed; the log test lays its own and
 * goes through HeadlessRunner. Tests that depend on file modes run inside FileModesBind.Run and
 * are skipped where it is not available. Their finally blocks give the rights back before the
 * folders are deleted.
 */
using System.Diagnostics;
using Kalorix.Game;
using Kalorix.Game.Tests.LevelMaker;
using Kalorix.Tests.Shared;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

/// <summary>
/// Starting on a hostile folder: preferences that cannot be read or written, a log that cannot be
/// opened, an editor folder that is a file, and the leftovers of killed saves. The game always
/// reaches its menu.
/// </summary>
public class StartupFilesTests
{
    /// <summary>
    /// Compared with whole log lines together with the text below, so both must match the game's
    /// wording to the letter.
    /// </summary>
    private const string QueuedToast = "MessagesManager: Dodaje do kolejki wiadomość: ";
    private const string NotKeptText = "Settings cannot be saved on this computer: changes last until the game is closed.";

    /// <summary>
    /// Gives the owner full rights again so that the folder can be emptied. A null or missing
    /// folder is passed over, which covers a test that failed before making it.
    /// </summary>
    private static void Writable(string dir)
    {
        if (Directory.Exists(dir)) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public static TheoryData<string> PrefsFaults => new() { "prefs.json is a folder", "prefs.json may not be read", "read-only configuration folder" };

    [SkippableTheory]
    [MemberData(nameof(PrefsFaults))]
    public void Preferences_that_cannot_be_read_or_written_still_reach_the_menu_and_say_so_once(string fault)
    {
        Skip.IfNot(FileModesBind.Available, "file modes are a Unix matter");
        TestGame game = null;
        string config = null;
        try
        {
            FileModesBind.Run(() =>
            {
                game = new TestGame(firstRun: true, beforeInstall: rt =>
                {
                    config = rt.Paths.ConfigDir;
                    string prefs = Path.Combine(config, "prefs.json");
                    Directory.CreateDirectory(config);
                    if (fault == "prefs.json is a folder") Directory.CreateDirectory(prefs);
                    else if (fault == "prefs.json may not be read")
                    {
                        // The content is valid and is written before the rights are taken away, so
                        // the mode alone is what makes reading fail.
                        File.WriteAllText(prefs, "{\"FirstRun\": 0}");
                        File.SetUnixFileMode(prefs, UnixFileMode.None);
                    }
                    else File.SetUnixFileMode(config, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                });
                Assert.True(game.RunUntilScene("Intro", 30f), "the main menu did not load");
                game.Host.RunFor(2f);
                // Settings changed now live for this run.
                LocalSettings.Instance.IsInitialized = true;
                LocalSettings.Instance.MusicIsOn = false;
                LocalSettings.Instance.SaveSettingsToPreferences();
                // The default asked for is 1, so 0 can only come from the value just saved,
                // although it could not reach the disk.
                Assert.Equal(0, Prefs.GetInt("MusicIsOn", 1));
            });
            // One message for the whole run, even though the settings were saved again after the
            // menu came up.
            Assert.Single(game.Logs, l => l.Text == QueuedToast + NotKeptText);
            Assert.Single(game.Logs, l => l.Level == LogLevel.Warning && l.Text.StartsWith("PlayerPrefs: "));
            // Errors about the preferences themselves are allowed; anything else means that the
            // fault has spread.
            Assert.DoesNotContain(game.Errors, e => !e.StartsWith("PlayerPrefs:"));
        }
        finally
        {
            Writable(config);
            // In the case where prefs.json is a folder, File.Exists is false and the mode is left
            // alone. Dispose comes last, when the rights are back.
            if (config != null && File.Exists(Path.Combine(config, "prefs.json"))) File.SetUnixFileMode(Path.Combine(config, "prefs.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            game?.Dispose();
        }
    }

    public static TheoryData<string> LogFaults => new() { "kalorix.log is a folder", "read-only data folder", "data folder under /proc" };

    [SkippableTheory]
    [MemberData(nameof(LogFaults))]
    public void A_log_that_cannot_be_opened_neither_stops_the_game_nor_changes_its_exit_code(string fault)
    {
        Skip.IfNot(FileModesBind.Available, "file modes are a Unix matter");
        // /proc is a virtual file system in which no folder can be created, so this case needs no
        // preparation. The Guid keeps the path from naming anything that exists.
        string root = fault == "data folder under /proc"
            ? "/proc/kalorix-" + Guid.NewGuid().ToString("N")
            : Path.Combine(Path.GetTempPath(), "kalorix-log-fault-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        // Console.Error belongs to the whole process, so the old writer is kept and put back in
        // the finally block.
        var stderrBefore = Console.Error;
        var stderr = new StringWriter();
        try
        {
            if (fault == "kalorix.log is a folder") Directory.CreateDirectory(Path.Combine(data, "kalorix.log"));
            if (fault == "read-only data folder")
            {
                Directory.CreateDirectory(data);
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
            Console.SetError(stderr);
            var options = CommandLine.Parse(new[] { "--headless", "--data-dir", root }).Options;
            // The two writers given to Run are not looked at: the log falls back to Console.Error,
            // which is captured separately.
            int code = FileModesBind.Run(() => HeadlessRunner.Run(options, new StringWriter(), new StringWriter()));

            Assert.Equal(0, code);
            Assert.Contains("log lines go to standard error", stderr.ToString());
            Assert.Contains("HeadlessRunner: Kalorix", stderr.ToString());
        }
        finally
        {
            Console.SetError(stderrBefore);
            Writable(data);
            // Under /proc the folder was never made; the DirectoryNotFoundException that follows
            // is an IOException and is swallowed too.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void An_editor_folder_that_is_a_file_is_said_once_in_plain_words_and_the_editor_says_it_cannot_save()
    {
        using var editor = new EditorWorld(beforeInstall: rt =>
        {
            Directory.CreateDirectory(rt.Paths.DataDir);
            // A file that takes the folder's name keeps the folder from being created.
            File.WriteAllText(Path.Combine(rt.Paths.DataDir, DataManager.LevelMakerFolder), "not a folder");
        });
        var game = editor.Game;
        // Expected as a single warning, not as an error, which the next line checks.
        Assert.Single(game.Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("LevelMakerData") && l.Text.Contains("cannot be saved"));
        Assert.Empty(game.Errors);

        editor.NewBoard();
        editor.SaveAs("first");

        Assert.True(editor.Toasted(LanguageManager.Instance.GetTranslate(StorageNotices.LevelMakerFolderKey)));
        // The file in the way must keep its content: the game may neither replace it nor write
        // into it.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(game.Runtime.Paths.DataDir, DataManager.LevelMakerFolder)));
    }

    [Fact]
    public void The_start_removes_the_temporary_files_of_killed_saves_and_keeps_a_running_copys()
    {
        // Runs a real process to its end to get the id of one that is no longer running.
        // DOTNET_HOST_PATH names the running dotnet host when set; otherwise dotnet is looked up
        // on the path.
        using var ended = Process.Start(new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", "--version") { RedirectStandardOutput = true, UseShellExecute = false })!;
        ended.WaitForExit();
        var left = new List<string>();
        string running = null;
        using var game = new TestGame(beforeInstall: rt =>
        {
            foreach (var dir in new[] { rt.Paths.DataDir, rt.Paths.ConfigDir, Path.Combine(rt.Paths.DataDir, DataManager.LevelMakerFolder) })
            {
                Directory.CreateDirectory(dir);
                // The process id in the name tells whose file it is: for process 4321 the name is
                // ".x.4321.", 32 hex digits and ".tmp".
                string f = Path.Combine(dir, $".x.{ended.Id}.{Guid.NewGuid():N}.tmp");
                File.WriteAllText(f, "{\"Levels\":[");
                left.Add(f);
            }
            // Carries the id of the test process itself, which is alive, so this file has to be
            // kept.
            running = Path.Combine(rt.Paths.DataDir, $"..levels.json.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            File.WriteAllText(running, "{");
        });

        // Checked before any scene is run, so the clean-up has to be finished by the time TestGame
        // is built.
        Assert.All(left, f => Assert.False(File.Exists(f)));
        Assert.True(File.Exists(running));
        Assert.True(game.RunUntilScene("Intro"));
    }
}
