/*
 * Creates awkward files in a temporary folder and gives them to the code that reads level files.
 * Make builds the file for a named kind and returns its path; the tests pass that path to
 * HeadlessRunner.Run, LevelFileCheck.Check or LevelTextReader.ReadFile. Reads that could block go
 * through Bounded, which turns a hang into a failed test.
 */
using System.Diagnostics;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Battle;

/// <summary>
/// The reading rules of level files from outside the package (--level-file, the editor's ".hex"
/// levels): only a regular file within the size bound is read; anything else is refused at once.
/// </summary>
public class LevelFileReadingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case a folder
    /// of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kalorix-level-files-" + Guid.NewGuid().ToString("N"));

    public LevelFileReadingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleanup does not fail a test
        // that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string Make(string kind)
    {
        // Spaces become hyphens in the file name. The path computed for "/dev/zero" is not used,
        // as that case returns the device itself.
        string path = Path.Combine(_dir, kind.Replace(' ', '-') + ".hex");
        switch (kind)
        {
            case "fifo":
                // Waiting for mkfifo to exit makes sure the FIFO exists before its path is
                // returned.
                using (var mk = Process.Start("mkfifo", path)!) mk.WaitForExit();
                return path;
            case "/dev/zero":
                return "/dev/zero";
            case "folder":
                Directory.CreateDirectory(path);
                return path;
            case "too large":
                // The spaces alone fill the limit, so the text around them takes the file over it.
                File.WriteAllText(path, "1:0:2," + new string(' ', (int)LevelFileCheck.MaxBytes) + "<MaxAxiXZ>1:2</MaxAxiXZ>");
                return path;
            case "link to a good file":
                string good = Path.Combine(_dir, "good.txt");
                File.WriteAllText(good, "1:0:2,2:1:2,<MaxAxiXZ>1:2</MaxAxiXZ>");
                // The link ends in .hex but its target is a regular .txt file, so the check has to
                // judge the target.
                File.CreateSymbolicLink(path, good);
                return path;
        }
        throw new ArgumentException(kind);
    }

    /// <summary>Runs <paramref name="read"/> with a bound: a read that blocks on a FIFO fails the test instead of hanging the run.</summary>
    private static T Bounded<T>(string path, Func<T> read)
    {
        var task = Task.Run(read);
        if (task.Wait(TimeSpan.FromSeconds(20))) return task.Result;
        // Opening a FIFO for reading blocks until a writer appears. Opening it for writing here
        // releases the stuck reader, so its thread does not outlive the test.
        try { using (new FileStream(path, FileMode.Open, FileAccess.Write)) { } } catch (IOException) { }
        Assert.Fail($"reading {path} hung");
        // Assert.Fail throws, so this line is not reached; the compiler needs it.
        return default;
    }

    [SkippableTheory]
    [InlineData("fifo", "is not a regular file (a FIFO, a device or a socket)")]
    [InlineData("/dev/zero", "is not a regular file (a FIFO, a device or a socket)")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("too large", "is larger than 1048576 bytes")]
    public void A_level_file_that_is_not_a_small_regular_file_ends_the_run_with_3_and_one_line(string kind, string why)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and /dev/zero are Linux matters here");
        string path = Make(kind);
        var options = CommandLine.Parse(new[] { "--headless", "--data-dir", Path.Combine(_dir, "run"), "--level-file", path }).Options;
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Bounded(path, () => HeadlessRunner.Run(options, stdout, stderr));

        Assert.Equal(3, code);
        Assert.Equal("", stdout.ToString());
        // The final newline is trimmed before the split, so a single element means exactly one
        // line of output.
        string line = Assert.Single(stderr.ToString().TrimEnd('\n').Split('\n'));
        Assert.Equal($"Kalorix: {path}: {why}", line);
    }

    [Fact]
    public void A_symbolic_link_to_a_level_file_is_read()
    {
        Assert.Null(LevelFileCheck.Check(Make("link to a good file")));
    }

    [SkippableFact]
    public void An_editor_level_that_is_a_fifo_is_refused_without_waiting()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs mkfifo");
        using var game = new TestGame();
        game.ToIntro();
        string fifo = Make("fifo");
        GameManager.Instance.PathLevelOfLevelMaker = fifo;

        string text = Bounded(fifo, () =>
        {
            // Bounded runs this on another thread, so the game's runtime must be made current
            // there before the reader uses it.
            game.Runtime.MakeCurrent();
            return LevelTextReader.ReadFile(GameManager.Instance.PathLevelOfLevelMaker);
        });

        // The reader reports a refusal as an empty text plus a logged error naming the path; it
        // does not throw.
        Assert.Equal("", text);
        Assert.Contains(game.Errors, e => e.Contains(fifo) && e.Contains("is not a regular file"));
    }
}
