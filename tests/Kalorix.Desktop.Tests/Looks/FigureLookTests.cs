/*
 * Draws unit figures in a LookWindow and judges them in two ways. One test counts pixels near the
 * colour that tells a kind and compares them with a recruit seen from the same camera. The other
 * fills thirteen platforms with nine figures each and reads the world renderer's counters. Both
 * build their soldiers through Figure and run on the GL thread.
 */
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>The figures of the unit cards, drawn in a hidden window: each kind shows the thing that tells it.</summary>
[Collection("window")]
public sealed class FigureLookTests
{
    /// <summary>Template, card, and the colour only that kind shows (its telling thing).</summary>
    public static readonly TheoryData<SoldierKind, int, string, string> Kinds = new()
    {
        { SoldierKind.Frosthex, 3, "ice crystal", "#BFE8F5" },
        { SoldierKind.Amberdrin, 4, "amber shard", "#F0A030" },
        { SoldierKind.Commander, 6, "gold helmet", "#F5C542" },
        { SoldierKind.Eyelor, 24, "big white eye", "#F4F8FB" },
        { SoldierKind.Raven, 10, "dark wings", "#2B2F36" },
        { SoldierKind.Ranger, 23, "armour", "#B9C2CC" },
    };

    /// <summary>
    /// The colour must be both present and telling, so two counts are taken: one of the kind, one
    /// of a recruit as the control.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void A_figure_shows_what_tells_its_kind(SoldierKind template, int card, string what, string colour) => GlThread.Run(() =>
    {
        int telling = CountNear(template, card, colour);
        Assert.True(telling >= 150, $"{what}: {telling} pixels near {colour}");
        // The same place with a plain recruit shows (nearly) none of it.
        int without = CountNear(SoldierKind.Recruit, 14, colour);
        // The kind must show more than four times the recruit's count: with 150 pixels, a recruit
        // may show 37 (148) but not 38 (152).
        Assert.True(without * 4 < telling, $"{what}: a recruit shows {without} such pixels, the kind {telling}");
    });

    /// <summary>
    /// Opens a new LookWindow for each count, so the figure of one count cannot appear in the
    /// other. Camera, size and tolerance are fixed here, which makes the two counts comparable.
    /// </summary>
    private static int CountNear(SoldierKind template, int card, string colour)
    {
        using var w = new LookWindow(480, 480);
        w.Camera(new Vector3(2.2f, 1.0f, 0f), new Vector3(0f, 0.25f, 0f), 24f);
        Figure(w, template, card, Vector3.Zero);
        return w.Shoot($"figure-{template}-{card}").Count(Screenshot.Near(colour, 28));
    }

    [SkippableFact]
    public void Nine_figures_of_every_kind_are_drawn_in_a_few_calls_without_fallbacks() => GlThread.Run(() =>
    {
        using var w = new LookWindow(960, 720);
        w.Camera(new Vector3(-6f, 7f, 0f), new Vector3(2.5f, 0f, 0f), 45f);
        var layout = new[]
        {
            new Vector3(0f, 0f, 0f), new Vector3(0.6f, 0f, 0f), new Vector3(-0.6f, 0f, 0f), new Vector3(0f, 0f, -0.6f), new Vector3(0f, 0f, 0.6f),
            new Vector3(0.3f, 0f, -0.3f), new Vector3(-0.3f, 0f, -0.3f), new Vector3(0.3f, 0f, 0.3f), new Vector3(-0.3f, 0f, 0.3f),
        };
        // Paired by index with the templates below, so both arrays must keep the same length. The
        // last two cards, 9 and 23, share template 11.
        int[] cards = { 6, 7, 8, 14, 16, 3, 10, 19, 22, 24, 4, 9, 23 };
        int[] templates = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 11 };
        for (int k = 0; k < cards.Length; k++)
        {
            // Five platforms to a row, with rows at z = -3, 0 and 3. For k = 7 the centre is
            // (3.46, 0, 0).
            var centre = new Vector3((k % 5) * 1.73f, 0f, (k / 5 - 1) * 3f);
            var platform = w.Add("platform", centre, side: k % 2 == 0 ? 1 : 2);
            // The figures are children of their platform and take its side; the 0.26 lifts them
            // above its origin.
            foreach (var offset in layout) Figure(w, (SoldierKind)templates[k], cards[k], offset + new Vector3(0f, 0.26f, 0f), platform.Transform, k % 2 == 0 ? 1 : 2);
        }
        w.Shoot("nine-of-each", 0.5f);
        // The counters are read after Shoot, because drawing the picture is what fills them.
        Assert.Equal(0, w.World.FallbackDraws);
        // 13 * 9 * 6 = 702, so the figures must average more than six solids even if the platforms
        // added none.
        Assert.True(w.World.Instances > 13 * 9 * 6, $"only {w.World.Instances} solids for {13 * 9} figures");
        // One call per mesh and pass, whatever the colours: a handful, not one per figure.
        Assert.InRange(w.World.DrawCalls, 1, 24);
    });

    /// <summary>
    /// The template travels as an int in Values, apart from the card number given to Add. Idle is
    /// started with 0.3 for all figures, so they share one pose.
    /// </summary>
    private static Visual Figure(LookWindow w, SoldierKind template, int card, Vector3 position, Transform parent = null, int side = 1)
    {
        var v = w.Add("soldier", position, side, card, parent);
        v.Values["Template"] = (int)template;
        var animator = v.AddComponent<Animator>();
        animator.Controller = "Soldier";
        animator.Play("Idle", 0, 0.3f);
        return v;
    }
}
