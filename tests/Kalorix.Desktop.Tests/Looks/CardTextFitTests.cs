/*
 * Lays out the five texts of every card in every language of the translation file and collects
 * those that do not fit. The work runs on the GL thread, because the fonts are loaded with the
 * test window open; a Runtime of the wanted screen size supplies the canvas and the cards. Faults
 * are gathered as text and asserted at the end, so one run lists them all.
 */
using System.Xml.Linq;
using Xunit;
using Transform = Kalorix.Engine.Transform;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// Every card of the hand in both languages, laid out with the window's own font at the
/// smallest window the game allows and at the default one: title, description and numbers lie
/// inside their places, every word whole.
/// </summary>
[Collection("window")]
public sealed class CardTextFitTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { RaylibHost.MinWindowWidth, RaylibHost.MinWindowHeight },
        { RaylibHost.DefaultWidth, RaylibHost.DefaultHeight },
        { 900, 700 },
    };

    /// <summary>
    /// Maps a language's element name to its texts by key. A key that occurs twice in one language
    /// makes ToDictionary throw, which fails the test.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> Translations()
    {
        var xml = XDocument.Load(Path.Combine(AppContext.BaseDirectory, "assets", "Languages", "Languages.xml"));
        return xml.Root!.Elements().ToDictionary(
            lang => lang.Name.LocalName,
            lang => lang.Elements("t").ToDictionary(t => (string)t.Attribute("key")!, t => t.Value));
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void Every_card_text_fits_its_place_with_every_word_whole(int width, int height)
    {
        WindowedRun.RequireDisplay();
        var faults = GlThread.Run(() =>
        {
            // The window must be open before the fonts are loaded. A machine that promises a
            // display fails here; any other skips, and the skip travels back through GlThread.Run.
            if (!GlThread.EnsureWindow())
            {
                if (WindowedRun.DisplayRequired) Assert.Fail("the test window could not be opened");
                Skip.If(true, "the display cannot open a window");
            }
            using var fonts = FontSet.Load(new FontLocator().Locate(null));
            var measure = UiRenderer.MeasureWith(fonts);
            var dir = Directory.CreateTempSubdirectory("kalorix-cardtext-").FullName;
            var found = new List<string>();
            try
            {
                using var runtime = new Runtime(new RuntimeOptions { Seed = 1, Paths = StoragePaths.Under(dir) });
                runtime.MakeCurrent();
                // The size is set before the canvas and cards are built, so that the rectangles
                // read below belong to the window size under test.
                runtime.Screen.Width = width;
                runtime.Screen.Height = height;
                var canvas = ShellUi.Canvas("Canvas");
                var cards = CardCatalogue.Build();
                foreach (var (language, texts) in Translations())
                    foreach (var info in cards)
                    {
                        var card = HandCardTemplate.Create(canvas.Transform);
                        // A text without a translation is measured as its key.
                        card.Content_Title.Value = texts.GetValueOrDefault(info.Title, info.Title);
                        card.Content_Description.Value = texts.GetValueOrDefault(info.Description, info.Description);
                        card.Content_Cost.Value = info.Cost.ToString();
                        card.Content_Strength.Value = info.Strength.ToString();
                        card.Content_Move.Value = info.Move.ToString();
                        foreach (var text in new[] { card.Content_Title, card.Content_Description, card.Content_Cost, card.Content_Strength, card.Content_Move })
                        {
                            var rt = text.GetComponent<RectTransform>();
                            // The place is taken in screen pixels, and the label is laid out with
                            // the card's vertical scale, so the sizes compared below are pixels
                            // too.
                            var rect = rt.GetScreenRect();
                            var block = UiRenderer.LayoutLabel(text, MathF.Abs(rt.ScreenScale.Y), rect.Width, rect.Height, measure);
                            // A text that fits can still be a fault: from the default width up,
                            // its letters must also reach MinimumPixelSize. Narrower windows may
                            // go below that. A text is reported once at most, since the second
                            // check is an else.
                            if (!block.Fits(rect.Width, rect.Height))
                                found.Add($"{language} card {info.ID} {text.Name} \"{text.Value}\": {block.Width:0}x{block.Height:0} px at {block.Size:0.#} px in {rect.Width:0}x{rect.Height:0}{(block.BrokeWord ? ", a word broken" : "")}");
                            else if (block.Size < UiRenderer.MinimumPixelSize && width >= RaylibHost.DefaultWidth)
                                found.Add($"{language} card {info.ID} {text.Name}: {block.Size:0.#} px at the default size, below {UiRenderer.MinimumPixelSize}");
                        }
                        // The card is removed before the next is made, so that they do not pile up
                        // on the canvas.
                        Component.Destroy(card.GameObject);
                    }
            }
            finally
            {
                // The runtime is declared inside the try block, so it is disposed before its
                // folder is deleted here. A folder that cannot be removed does not fail the test.
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
            return found;
        });
        Assert.True(faults.Count == 0, $"{faults.Count} card texts do not fit at {width}x{height}:\n" + string.Join('\n', faults));
    }
}
