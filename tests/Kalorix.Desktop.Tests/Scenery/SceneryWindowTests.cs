/*
 * Judges the scenery by screenshots and logs of real game runs. Each test has SceneryRun.Shoot
 * play a level, or the main menu, up to a set second, then reads the picture through Screenshot
 * and the kinds that went wrong from the run's log. One test compares the brightness of two runs
 * that differ in time of day; the other takes its scenes from the Scenes table. The runs are held
 * in using declarations because their files vanish on disposal.
 */
using Kalorix.Desktop;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>The scenery in a real window (under Xvfb): the light of the time of day, and no kind left to the fallback box.</summary>
[Collection("window")]
public sealed class SceneryWindowTests
{
    /// <summary>Mean brightness (0..255) of the picture's upper part, above the hand of cards.</summary>
    private static double WorldBrightness(Screenshot shot)
    {
        double sum = 0;
        int n = 0;
        // Every second pixel of every second row is taken, a quarter of the area: in a picture 720
        // high, the even rows from 0 to 430.
        for (int y = 0; y < shot.Height * 0.6; y += 2)
            for (int x = 0; x < shot.Width; x += 2)
            {
                var (r, g, b) = shot[x, y];
                // The weights add up to 1, so the mean stays within 0 to 255.
                sum += 0.2126 * r + 0.7152 * g + 0.0722 * b;
                n++;
            }
        return sum / n;
    }

    [SkippableFact]
    public void A_terrain_level_is_bright_by_day_and_dark_but_readable_at_night()
    {
        WindowedRun.RequireDisplay();
        // Level, seed and moment are the same in both runs, so the time of day is the one setting
        // that differs.
        using var day = SceneryRun.Shoot(7, 6f, null, new SceneryRun.LevelChange(7, "Day"));
        using var night = SceneryRun.Shoot(7, 6f, null, new SceneryRun.LevelChange(7, "Night"));
        var dayShot = Screenshot.Load(day.ShotPath);
        var nightShot = Screenshot.Load(night.ShotPath);
        double d = WorldBrightness(dayShot), n = WorldBrightness(nightShot);
        // With a day brightness of 120, the night must lie between 12 and 72.
        Assert.True(n < 0.6 * d, $"night {n:0.0} is not clearly darker than day {d:0.0}");
        Assert.True(n > 12, $"the night is (nearly) black: {n:0.0}");
        // Kinds outside SceneryRenderers.Kinds may still fall back to the box without failing this
        // test.
        Assert.Empty(day.FallbackKinds().Intersect(SceneryRenderers.Kinds));
        Assert.Empty(night.FailedKinds());
    }

    /// <summary>
    /// Each row gives a name for messages, the level (null for the main menu), MaxQuality, and the
    /// time of day and terrain to write into the level; null leaves the level's own value.
    /// </summary>
    public static TheoryData<string, int?, int, string, bool?> Scenes => new()
    {
        // The first terrain levels (trees, rocks, ruins, the sky) and the sea, snow, a fireplace and lava.
        { "terrain and sky", 7, 1, null, null },
        { "ice, water and crystals", 10, 1, null, null },
        { "the sea", 11, 1, null, true },
        { "snow and a fireplace", 13, 1, null, true },
        { "lava", 17, 1, null, true },
        // At lower quality the early levels get birds and balloons.
        { "birds and balloons", 2, 0, null, true },
        { "the marsh", 3, 1, "Day", true },
        { "the main menu", null, 1, null, null },
    };

    [SkippableTheory]
    [MemberData(nameof(Scenes))]
    public void Every_scenery_kind_has_a_look_of_its_own(string what, int? level, int maxQuality, string timeOfDay, bool? terrain)
    {
        WindowedRun.RequireDisplay();
        // An empty array lets Shoot use the packaged assets without copying them, as for the first
        // row, which changes nothing.
        var changes = level is int l && (timeOfDay != null || terrain != null) ? new[] { new SceneryRun.LevelChange(l, timeOfDay, terrain) } : Array.Empty<SceneryRun.LevelChange>();
        using var run = SceneryRun.Shoot(level, level == null ? 8f : 5f, new Dictionary<string, int> { ["MaxQuality"] = maxQuality }, changes);
        var fallback = run.FallbackKinds().Intersect(SceneryRenderers.Kinds).ToList();
        Assert.True(fallback.Count == 0, $"{what}: drawn as grey boxes: {string.Join(", ", fallback)}");
        var failed = run.FailedKinds().Intersect(SceneryRenderers.Kinds).ToList();
        Assert.True(failed.Count == 0, $"{what}: renderers failed: {string.Join(", ", failed)}\n{run.LogText}");
        Assert.DoesNotContain("SceneryShaders: ", run.LogText);
        Assert.DoesNotContain("SceneryPass: ", run.LogText);
        var shot = Screenshot.Load(run.ShotPath);
        // Catches a blank picture that left no trace in the log: no single colour may fill nine
        // tenths of it.
        Assert.True(shot.MostCommonShare() < 0.9, $"{what}: the picture is (nearly) one colour");
    }
}
