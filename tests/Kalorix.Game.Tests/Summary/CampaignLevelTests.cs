/*
 * Checks the campaign's level files in two ways. One test starts the game on each level, with both
 * sides passive, and compares the built board with the parsed file; the other only parses the
 * files and checks that the campaign as a whole covers the cards, times of day and board features.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Summary;

public class CampaignLevelTests
{
    /// <summary>
    /// Levels are numbered from 0, so this covers Level0 to Level18. A new file is not tested until
    /// the count is raised.
    /// </summary>
    public const int CampaignLevels = 19;

    public static IEnumerable<object[]> LevelNumbers => Enumerable.Range(0, CampaignLevels).Select(n => new object[] { n });

    private static LevelDefinition Read(int n)
        => LevelTextReader.Parse(File.ReadAllText(Path.Combine(TestGame.AssetsDir, "Levels", $"Level{n}.txt")));

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void A_campaign_level_builds_every_platform_it_names_and_both_command_bases(int n)
    {
        var level = Read(n);
        using var game = new TestGame(new GameOptions { Headless = true, Seed = 5, SeedGiven = true, Level = n, Player = "passive", Enemy = "passive" });
        game.Host.RunFrames(3);

        var data = DataManager.Instance;
        Assert.Equal(n, data.ActualLevelNumber);
        var built = game.FindAll<PlatformScript>().Select(p => p.Number).OrderBy(x => x).ToList();
        // IDs repeated in the file are merged, but the built numbers are not, so a platform built
        // twice fails here just as a missing one does.
        Assert.Equal(level.Platforms.Select(p => p.ID).Distinct().OrderBy(x => x), built);
        Assert.Equal(level.Platforms.Count(p => !p.IsEnemy), data.PlayerPlatforms.Count);
        Assert.NotNull(data.CommandBasesPrimary[0]);
        Assert.NotNull(data.CommandBasesPrimary[1]);
        Assert.DoesNotContain(game.Errors, e => e.StartsWith("DataManager: ") || e.StartsWith("BuildingManager: "));
    }

    [Fact]
    public void The_campaign_uses_every_card_time_of_day_and_board_feature()
    {
        var levels = Enumerable.Range(0, CampaignLevels).Select(Read).ToList();

        var cards = new HashSet<int>();
        foreach (var l in levels)
        {
            // Negative structure numbers are left out here and in the computer's plays. The
            // player's card order isn't filtered, so a negative number there would break the
            // comparison below.
            cards.UnionWith(l.Platforms.Select(p => p.IDStructure).Where(c => c >= 0));
            cards.UnionWith(l.OrderOfCards);
            cards.UnionWith(l.OrderOfCardsAI.Select(p => p.IDStructure).Where(c => c >= 0));
        }
        Assert.Equal(Enumerable.Range(0, CardCatalogue.Count), cards.OrderBy(c => c));
        // A level that names no time of day counts as Day.
        Assert.Equal(Enum.GetValues<TimeOfDay>().OrderBy(t => t), levels.Select(l => l.TimeOfDay ?? TimeOfDay.Day).Distinct().OrderBy(t => t));

        Assert.All(levels, l => Assert.True(l.MaxNumberOfRoundsForStar > 0));
        Assert.All(levels, l => Assert.NotEmpty(l.OrderOfCardsAI));
        Assert.True(levels.Select(l => (l.MaxAxiX, l.MaxAxiZ)).Distinct().Count() >= 5);
        // A board has holes when it lists fewer platforms than its full grid of MaxAxiX * MaxAxiZ.
        Assert.True(levels.Count(l => l.Platforms.Count < l.MaxAxiX * l.MaxAxiZ) >= 15, "boards with holes");
        Assert.Contains(levels, l => l.LevelHasTerrain == true);
        Assert.Contains(levels, l => l.PositionChangeData.Count > 0);
        // Portal levels put a portal on each side.
        var portalLevels = levels.Where(l => l.LevelHasPortals == true).ToList();
        Assert.NotEmpty(portalLevels);
        Assert.All(portalLevels, l =>
        {
            Assert.Contains(l.Platforms, p => p.IDStructure == CardCatalogue.Portal && p.IsEnemy);
            Assert.Contains(l.Platforms, p => p.IDStructure == CardCatalogue.Portal && !p.IsEnemy);
        });
        // A missing flag is treated like false: such a level must not contain a portal on either
        // side.
        Assert.All(levels.Where(l => l.LevelHasPortals != true), l => Assert.DoesNotContain(l.Platforms, p => p.IDStructure == CardCatalogue.Portal));

        // Level 0 teaches with a fixed opening hand. How hard each level is comes from its hit points,
        // board and scripted plays together (the campaign bench measures the curve); the hit points
        // of both bases stay within what a base can hold.
        Assert.True(levels[0].OrderOfCards.Count >= 5);
        // A level without its own value is checked as 9.
        Assert.All(levels, l => Assert.InRange(l.StartHpEnemy ?? 9, 1, CommandBasePrimaryScript.MaxHitPoints));
        Assert.All(levels, l => Assert.InRange(l.StartHpPlayer ?? 9, 1, CommandBasePrimaryScript.MaxHitPoints));
    }
}
