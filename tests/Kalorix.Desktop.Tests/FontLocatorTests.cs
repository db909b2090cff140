/*
 * Checks the order in which FontLocator.Locate picks a font: environment variable, FontPath
 * setting, fontconfig, a known path, and finally none with a warning. Locator swaps the
 * environment, file check and fontconfig query for delegates, so results don't depend on the fonts
 * installed on the machine.
 */
using Kalorix.Desktop;
using Xunit;

namespace Kalorix.Desktop.Tests;

public sealed class FontLocatorTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// Only paths listed in files exist for the locator, so a font that fontconfig names must be
    /// listed too if it is to be chosen.
    /// </summary>
    private static FontLocator Locator(string env, string[] files, Func<string, string> fontConfig) => new()
    {
        GetEnvironment = name => name == FontLocator.EnvironmentVariable ? env : null,
        FileExists = path => files.Contains(path),
        FontConfig = fontConfig,
    };

    private static string FcDejaVu(string pattern) => pattern.Contains(":bold") ? DejaVuBold : DejaVu;

    /// <summary>
    /// Row 1 finds the bold face beside the regular one: Noto.ttf leads to Noto-Bold.ttf. Row 2 has
    /// no such neighbour, so bold stays null although DejaVuBold exists; families are not mixed.
    /// Row 4's .pcf file exists but is passed over for its format.
    /// </summary>
    public static TheoryData<string, string, string[], string, string, string> Cases => new()
    {
        // KALORIX_FONT, FontPath setting, files present, expected regular, expected bold, expected source
        { "/opt/f/Noto.ttf", "/x/Other.ttf", new[] { "/opt/f/Noto.ttf", "/opt/f/Noto-Bold.ttf", "/x/Other.ttf", DejaVu, DejaVuBold }, "/opt/f/Noto.ttf", "/opt/f/Noto-Bold.ttf", "KALORIX_FONT" },
        { null, "/x/Other.otf", new[] { "/x/Other.otf", DejaVu, DejaVuBold }, "/x/Other.otf", null, "FontPath" },
        { "/missing.ttf", "", new[] { DejaVu, DejaVuBold }, DejaVu, DejaVuBold, "fontconfig" },
        { null, "/x/bitmap.pcf", new[] { "/x/bitmap.pcf", DejaVu, DejaVuBold }, DejaVu, DejaVuBold, "fontconfig" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_font_is_taken_from_the_first_usable_source(string env, string setting, string[] files, string regular, string bold, string source)
    {
        var choice = Locator(env, files, FcDejaVu).Locate(setting);
        Assert.Equal(regular, choice.Regular);
        Assert.Equal(bold, choice.Bold);
        Assert.Equal(source, choice.Source);
    }

    [Fact]
    public void An_override_that_cannot_be_used_is_reported()
    {
        var choice = Locator("/missing.ttf", new[] { DejaVu }, FcDejaVu).Locate(null);
        // The warning must name the rejected path, while the search still goes on to fontconfig's
        // font.
        Assert.Contains(choice.Warnings, w => w.Contains("/missing.ttf"));
        Assert.Equal(DejaVu, choice.Regular);
    }

    [Fact]
    public void Without_fontconfig_the_usual_place_is_tried()
    {
        var choice = Locator(null, new[] { DejaVu, DejaVuBold }, _ => null).Locate(null);
        Assert.Equal((DejaVu, DejaVuBold, "known path"), (choice.Regular, choice.Bold, choice.Source));
    }

    [Fact]
    public void Fontconfig_answering_the_regular_face_for_bold_means_no_bold_face()
    {
        // The stub gives this path for the bold pattern as well; taking it would pass a regular
        // face off as bold.
        var liberation = "/usr/share/fonts/Liberation-Regular.ttf";
        var choice = Locator(null, new[] { liberation }, _ => liberation).Locate(null);
        Assert.Equal(liberation, choice.Regular);
        Assert.Null(choice.Bold);
    }

    [Fact]
    public void No_font_anywhere_falls_back_with_a_warning()
    {
        // Fontconfig's only answer is a bitmap font that is not in files either, so no source is
        // left.
        var choice = Locator(null, Array.Empty<string>(), _ => "/usr/share/fonts/X11/misc/6x13.pcf.gz").Locate(null);
        Assert.Null(choice.Regular);
        Assert.Equal("none", choice.Source);
        Assert.Single(choice.Warnings);
    }
}
