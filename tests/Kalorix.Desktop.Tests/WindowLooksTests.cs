using Kalorix.Desktop;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>The window's side of the card checks: it draws every card's object and figure and paints every picture.</summary>
public sealed class WindowLooksTests
{
    [Fact]
    public void The_window_draws_every_card_of_the_table()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        Assert.Empty(ContentCheck.CheckPackaged(assets, WindowLooks.Create()));
    }

    [Fact]
    public void Every_soldier_kind_with_a_class_has_a_figure()
    {
        Assert.All(CardCatalogue.SoldierKinds, kind => Assert.True(FigureLook.Draws(kind), kind.ToString()));
        Assert.True(FigureLook.Draws(SoldierKind.Kalor));
    }
}
