using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>The main menu's buttons in a real window (under Xvfb): the pointer over one brightens it, a press darkens it.</summary>
[Collection("window")]
public sealed class ButtonHoverWindowTests
{
    // The dark "Options" button of the main menu at 1280 x 720, and a patch of it without its label.
    private static readonly (int X, int Y) Options = (246, 463);
    private const int PatchX = 340, PatchY = 440, PatchW = 70, PatchH = 12;

    private static double Brightness(Screenshot s)
    {
        double sum = 0;
        int n = 0;
        for (int y = PatchY; y < PatchY + PatchH; y++)
            for (int x = PatchX; x < PatchX + PatchW; x++)
            {
                var (r, g, b) = s[x, y];
                sum += r + g + b;
                n++;
            }
        return sum / n / 3;
    }

    [SkippableFact]
    public void A_button_brightens_under_the_pointer_and_darkens_while_pressed()
    {
        MenuWindow.RequireDisplayAndTools();
        using var game = MenuWindow.Start(new Dictionary<string, object> { ["FirstRun"] = 0, ["SelectedLanguage"] = "English" }, "--max-seconds", "120");
        game.WaitForLog("GameManager: Loaded  1  Intro", TimeSpan.FromSeconds(30));
        var rest = game.WaitForScreen("hover-rest", s => s.Count(Screenshot.Near("#F5C542", 40), 90, 268, 330, 54) > 8000, "the main menu", 15, 0.5);
        double normal = Brightness(rest);

        game.MoveTo(Options.X, Options.Y);
        var hovered = game.WaitForScreen("hover-on", s => Brightness(s) > normal + 12, "the Options button brighter under the pointer", 10, 0.2);
        game.Press();
        var pressed = game.WaitForScreen("hover-pressed", s => Brightness(s) < Brightness(hovered) - 12, "the Options button darker while pressed", 10, 0.1);
        game.Release();
        game.MoveTo(MenuWindow.RestingPlace.X, MenuWindow.RestingPlace.Y);
        Assert.True(Brightness(pressed) < Brightness(hovered));
    }
}
