/*
 * Checks how DesktopSettings.Load turns a JSON file into values, a font path and a Problem.
 * LoadText writes the text into a temporary folder; xUnit builds a new instance for each test
 * case, so each gets its own folder, which Dispose deletes.
 */
using Kalorix.Desktop;
using Xunit;

namespace Kalorix.Desktop.Tests;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kalorix-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private DesktopSettings LoadText(string json)
    {
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        File.WriteAllText(path, json);
        return DesktopSettings.Load(path);
    }

    [Fact]
    public void The_font_path_and_other_values_are_read()
    {
        var s = LoadText("{ \"ServerBaseAddress\": \"embedded\", \"FontPath\": \"/fonts/My Font.ttf\", \"Retries\": 3 }");
        Assert.Null(s.Problem);
        Assert.Equal("/fonts/My Font.ttf", s.FontPath);
        // The JSON number 3 comes back as the string "3".
        Assert.Equal("3", s.Values["Retries"]);
    }

    [Theory]
    [InlineData("{ \"FontPath\": \"\" }")]
    [InlineData("{ \"FontPath\": null }")]
    [InlineData("{ }")]
    public void An_empty_font_path_means_none(string json) => Assert.Null(LoadText(json).FontPath);

    /// <summary>
    /// An unclosed object, an array as root and an empty file: Load must report these through
    /// Problem, not throw.
    /// </summary>
    [Theory]
    [InlineData("{ \"FontPath\": \"/a.ttf\"")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_broken_file_is_reported_and_gives_no_settings(string json)
    {
        var s = LoadText(json);
        Assert.NotNull(s.Problem);
        Assert.Empty(s.Values);
        Assert.Null(s.FontPath);
    }

    /// <summary>
    /// Unlike an empty file, an absent one leaves Problem null.
    /// </summary>
    [Fact]
    public void A_missing_file_is_no_problem() => Assert.Null(DesktopSettings.Load(Path.Combine(_dir, "none.json")).Problem);
}
