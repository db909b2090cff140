using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>Platform highlights and figure animations, drawn in a hidden window from their visuals' data.</summary>
[Collection("window")]
public sealed class PlatformLookTests
{
    /// <summary>A flag of a platform's visual and the colour it must bring to the picture.</summary>
    public static readonly TheoryData<string, string> Highlights = new()
    {
        { "ToClick", "#4FE3E0" },
        { "OnFocus", "#F2C14E" },
        { "UnitRoad", "#F2C14E" },
    };

    [SkippableTheory]
    [MemberData(nameof(Highlights))]
    public void A_platform_highlight_shows_its_colour(string flag, string colour) => GlThread.Run(() =>
    {
        int plain = HighlightPixels(null, colour, out _);
        int lit = HighlightPixels(flag, colour, out _);
        Assert.True(lit >= 300 && plain * 10 < lit, $"{flag}: {lit} pixels near {colour} (plain platform: {plain})");
    });

    [SkippableFact]
    public void A_card_over_a_platform_lifts_its_colour_toward_white() => GlThread.Run(() =>
    {
        HighlightPixels(null, "#FFFFFF", out var plain);
        HighlightPixels("CardOver", "#FFFFFF", out var over);
        Assert.True(over.R > plain.R + 20 && over.G > plain.G + 20, $"top face {plain} under a card becomes {over}");
    });

    /// <summary>Draws one player platform from above (with a flag set) and counts pixels of a colour; also gives the top face's middle colour.</summary>
    private static int HighlightPixels(string flag, string colour, out (byte R, byte G, byte B) middle)
    {
        using var w = new LookWindow(400, 400);
        w.Camera(new Vector3(-1.2f, 4f, 0f), Vector3.Zero, 40f);
        var p = w.Add("platform", Vector3.Zero, side: 1);
        if (flag != null) p.Values[flag] = 1f;
        var shot = w.Shoot("platform-" + (flag ?? "plain"), 0.2f);
        // Off the middle, where the road's dots lie.
        middle = shot[200, 150];
        return shot.Count(Screenshot.Near(colour, 40));
    }

    [SkippableFact]
    public void A_dying_figure_falls_and_is_gone_and_a_hit_is_played_once() => GlThread.Run(() =>
    {
        using var w = new LookWindow(400, 400);
        w.Camera(new Vector3(2f, 1f, 0f), new Vector3(0f, 0.2f, 0f), 28f);
        var v = w.Add("soldier", Vector3.Zero, side: 2, variant: 7);
        v.Values["Template"] = (int)SoldierKind.Soldier;
        var animator = v.AddComponent<Animator>();
        animator.Play("Idle");
        static bool Red((byte R, byte G, byte B) p) => p.R > p.B + 80 && p.R > p.G + 50;

        int standing = w.Shoot("soldier-standing", 0.2f).Count(Red);
        Assert.True(standing > 400, $"the enemy soldier shows {standing} red pixels");

        animator.SetTrigger("Hit");
        w.Shoot("soldier-hit", 0.05f);
        Assert.False(animator.IsTriggerSet("Hit"), "the renderer did not take the hit");

        animator.SetInteger("index", 3);
        int falling = w.Shoot("soldier-falling", 0.3f).Count(Red);
        int gone = w.Shoot("soldier-gone", 1.4f).Count(Red);
        Assert.True(falling > 0 && gone < standing / 20, $"red pixels: {standing} standing, {falling} falling, {gone} after its death");
    });
}
