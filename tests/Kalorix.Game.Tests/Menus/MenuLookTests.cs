/*
 * Checks that the menu texts are translated and that the screens can be read. The first test
 * gathers translation keys by scanning the source files as text, adds those put together at run
 * time, and looks them all up in Languages.xml. The second starts a MenuWorld per size, screen and
 * language, lets it settle and walks the UI tree. Both collect their findings before failing, so
 * one run reports the whole list.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Menus;

public class MenuLookTests
{
    /// <summary>Keys of the menus and the tutorial written in their code, and the ones the code puts together.</summary>
    private static IEnumerable<string> MenuKeys()
    {
        var root = Path.Combine(TestGame.RepoRoot, "src", "Game");
        var files = Directory.EnumerateFiles(Path.Combine(root, "menus"), "*.cs")
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "templates"), "Menu*.cs"))
            .Append(Path.Combine(root, "scenes", "IntroSceneBuilder.cs"));
        // Matches only complete literals with one of the two prefixes. An interpolated key such as
        // "intro_{x}" contains braces and is not found, so keys built that way must be yielded by
        // hand below.
        var literal = new Regex(@"""((?:intro|levelloader_tutorial)_[a-zA-Z0-9_]+)""");
        // A literal ending in "_advice" is just the stem to which a number is added, for example
        // levelloader_tutorial_advice0, so it is no key itself; the loops below yield the numbered
        // ones.
        foreach (var file in files)
            foreach (Match m in literal.Matches(File.ReadAllText(file)))
                if (!m.Groups[1].Value.EndsWith("_advice")) yield return m.Groups[1].Value;
        for (int i = 0; i < TutorialManager.AdviceCount; i++) yield return "levelloader_tutorial_advice" + i;
        for (int i = 0; i < 3; i++) yield return "intro_tutorial_advice" + i;
        foreach (var card in CardCatalogue.Build().Where(c => c.ID != CardCatalogue.Portal)) yield return card.Description;
    }

    [Theory]
    [InlineData("Polish")]
    [InlineData("English")]
    public void Every_text_of_the_menus_and_the_tutorial_is_translated(string language)
    {
        var doc = XDocument.Load(Path.Combine(TestGame.AssetsDir, "Languages", "Languages.xml"));
        // ToDictionary throws on a repeated key, so a key entered twice for one language fails
        // here too.
        var table = doc.Root.Element(language).Elements("t").ToDictionary(e => (string)e.Attribute("key"), e => e.Value);
        var keys = MenuKeys().Distinct().ToList();
        // A known key guards the scan itself: if it found nothing, the check for missing keys
        // could pass without testing the literals.
        Assert.Contains("intro_levelpanel_time", keys);
        var missing = keys.Where(k => !table.ContainsKey(k) || string.IsNullOrWhiteSpace(table[k])).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    public static IEnumerable<object[]> Screens()
    {
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
            foreach (var screen in new[] { "main", "campaign", "cards", "options", "exit" })
                foreach (var language in new[] { "English", "Polish" })
                    yield return new object[] { w, h, screen, language };
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_is_legible_and_on_screen(int width, int height, string screen, string language)
    {
        using var world = new MenuWorld(MenuWorld.Campaign((0, false, 3), (1, false, 2), (2, false, 0), (3, true, 0), (4, true, 0), (5, true, 0), (-1, true, 0), (6, true, 0)),
            width: width, height: height, language: language);
        // "main" has no case and stays on the menu as it started.
        switch (screen)
        {
            case "campaign": world.OpenCampaign(); break;
            case "cards":
                world.OpenCollection();
                world.Tap(MenuWorld.CentreOf(world.Cards.Cards[0].Frame));
                world.Run(0.5f);
                break;
            case "options": world.Ui.Click_Options(true); break;
            case "exit": world.Ui.Click_Exit(true); break;
        }
        world.Run(1f);

        var bounds = new Rect(-1f, -1f, width + 2f, height + 2f);
        var problems = new List<string>();
        UiTree.Walk(world.Runtime, item =>
        {
            if (item.Alpha < 0.5f || item.EffectiveColor.A < 0.05f) return;
            // The floating level cards may lean over the edges; they follow the 3D row.
            bool card = item.Graphic.GetComponentInParent<LevelPanelScript>() != null;
            if (item.Graphic is Text text && text.Value.Length > 0)
            {
                // Best fit may shrink a text to its minimum size, so the worst case counts: size
                // 24 with minimum 10 at scale 1 gives 10 pixels and is reported.
                float pixels = (text.BestFit ? MathF.Min(text.FontSize, text.MinFontSize) : text.FontSize) * item.Scale.Y;
                if (pixels < 11.9f) problems.Add($"{Describe(text)} may be drawn at {pixels:0.0} px");
            }
            var r = item.ScreenRect;
            bool inside = r.X >= bounds.X && r.Y >= bounds.Y && r.XMax <= bounds.XMax && r.YMax <= bounds.YMax;
            // Graphics at least as wide as the screen are exempt, as the level cards are; the
            // bounds allow one pixel of overhang on each side.
            if (!inside && !card && r.Width < width) problems.Add($"{Describe(item.Graphic)} lies off the screen at {r}");
        });
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(world.Game.Errors);
    }

    private static string Describe(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
