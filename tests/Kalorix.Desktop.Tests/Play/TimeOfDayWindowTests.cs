using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>One terrain level of the campaign in a real window (under Xvfb) at every time of day the campaign uses.</summary>
[Collection("window")]
public sealed class TimeOfDayWindowTests
{
    /// <summary>The times of day of the packaged levels (SpringDay: 0, 2, 8; Day: 1, 4, 14; Snow: 5, 10; SnowSundown: 11, 17; Sundown: 3, 7, 12, 16; Night: 6, 9, 13, 15, 18).</summary>
    private static readonly string[] TimesOfDay = { "SpringDay", "Day", "Snow", "SnowSundown", "Sundown", "Night" };

    /// <summary>Level 7, the first level with a terrain and a sky, its time of day changed in a copy of the assets.</summary>
    private const int TerrainLevel = 7;

    /// <summary>Mean absolute difference per channel (0..255) of two pictures over the world, above the hand of cards.</summary>
    private static double Difference(Screenshot a, Screenshot b)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < a.Height * 0.7; y += 3)
            for (int x = 0; x < a.Width; x += 3)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
                n += 3;
            }
        return sum / n;
    }

    [SkippableFact]
    public void A_terrain_level_looks_different_at_each_time_of_day()
    {
        WindowedRun.RequireDisplay();
        var folder = Directory.CreateTempSubdirectory("kalorix-times-").FullName;
        try
        {
            var shots = new Dictionary<string, Screenshot>();
            foreach (var time in TimesOfDay)
            {
                using var run = SceneryRun.Shoot(TerrainLevel, 3.5f, null, new SceneryRun.LevelChange(TerrainLevel, time));
                var path = Path.Combine(folder, $"level{TerrainLevel}-{time}.png");
                File.Copy(run.ShotPath, path, overwrite: true);
                Directory.CreateDirectory(PlayWindow.KeptShots);
                File.Copy(run.ShotPath, Path.Combine(PlayWindow.KeptShots, Path.GetFileName(path)), overwrite: true);
                Assert.DoesNotContain($"unknown time of day", run.LogText, StringComparison.OrdinalIgnoreCase);
                var shot = Screenshot.Load(path);
                PlayWindow.AssertNotFlat(shot, time);
                shots[time] = shot;
            }
            var same = new List<string>();
            for (int i = 0; i < TimesOfDay.Length; i++)
                for (int j = i + 1; j < TimesOfDay.Length; j++)
                {
                    double d = Difference(shots[TimesOfDay[i]], shots[TimesOfDay[j]]);
                    // Snow at sundown has the sundown's sky and light by rule; only its haze sets it apart.
                    bool alikeByRule = TimesOfDay[i] == "SnowSundown" && TimesOfDay[j] == "Sundown";
                    if (d < (alikeByRule ? 2 : 4)) same.Add($"{TimesOfDay[i]} and {TimesOfDay[j]} differ by {d:0.0} per channel");
                }
            Assert.True(same.Count == 0, "times of day that look alike:\n" + string.Join('\n', same));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
