namespace Kalorix.Game.Presentation;

/// <summary>
/// The terrain of every campaign level (0 to 18) and of the online board (-44): each a place of
/// its own, from the meadows of the first levels over marshes, gorges, mountain passes, burnt
/// fields and dark woods to ice, snowy islands, a sandy shore and the lava fields at the end.
/// </summary>
public static class TerrainLooks
{
    private static readonly Dictionary<int, TerrainLook> ByLevel = Build().ToDictionary(l => l.Level);

    /// <summary>Every level that has a terrain look.</summary>
    public static IEnumerable<TerrainLook> All => ByLevel.Values.OrderBy(l => l.Level);

    /// <summary>The look of a level, or null.</summary>
    public static TerrainLook Find(int level) => ByLevel.TryGetValue(level, out var look) ? look : null;

    private static IEnumerable<TerrainLook> Build()
    {
        // The first levels: green meadows, a ford, marshes, a gorge, a pass, a gate in the rocks.
        yield return new TerrainLook { Level = 0, Palette = TerrainLook.Meadow, Relief = 2.5f, Lift = 0.6f, Ridge = 8f, Seed = 101, Trees = 26, TreeKind = TerrainLook.Oak, Rocks = 12 };
        yield return new TerrainLook { Level = 1, Palette = TerrainLook.Meadow, Relief = 4f, Lift = 1.5f, Ridge = 12f, FeatureSize = 14f, Seed = 211, Trees = 12, TreeKind = TerrainLook.DeadTree, Rocks = 22 };
        yield return new TerrainLook { Level = 2, Palette = TerrainLook.Meadow, Relief = 2.2f, Lift = -0.4f, Ridge = 9f, Seed = 307, HasWater = true, WaterDepth = 0.7f, Trees = 32, TreeKind = TerrainLook.Birch, Rocks = 8, Reeds = 14 };
        yield return new TerrainLook { Level = 3, Palette = TerrainLook.Marsh, Relief = 1.1f, Lift = -0.3f, Ridge = 5f, FeatureSize = 10f, Seed = 401, HasWater = true, WaterDepth = 0.35f, WaterKind = TerrainLook.MarshWater, Trees = 10, TreeKind = TerrainLook.DeadTree, Reeds = 40, Rocks = 4 };
        yield return new TerrainLook { Level = 4, Palette = TerrainLook.Rocky, Relief = 3f, Lift = -4.5f, Ridge = 14f, FeatureSize = 12f, Seed = 503, HasWater = true, WaterDepth = 3.2f, Rocks = 34, Trees = 8, TreeKind = TerrainLook.Pine };
        yield return new TerrainLook { Level = 5, Palette = TerrainLook.Rocky, Relief = 6f, Lift = 3f, Ridge = 26f, FeatureSize = 16f, Seed = 601, Rocks = 28, Trees = 12, TreeKind = TerrainLook.Pine };
        yield return new TerrainLook { Level = 6, Palette = TerrainLook.Rocky, Relief = 4f, Lift = 1f, Ridge = 16f, Seed = 709, Rocks = 18, Ruins = 9 };
        // The middle of the campaign: burnt fields, a misty vale, a black wood, a frozen ridge, ruins by the sea.
        yield return new TerrainLook { Level = 7, Palette = TerrainLook.Autumn, Relief = 2f, Lift = 0.3f, Ridge = 7f, Seed = 811, Trees = 20, TreeKind = TerrainLook.DeadTree, Rocks = 10, Ruins = 3 };
        yield return new TerrainLook { Level = 8, Palette = TerrainLook.Meadow, Relief = 2.5f, Lift = 2f, Ridge = 28f, FeatureSize = 20f, Seed = 907, HasWater = true, WaterDepth = 1.2f, Trees = 22, TreeKind = TerrainLook.Pine, Rocks = 10 };
        yield return new TerrainLook { Level = 9, Palette = TerrainLook.Forest, Relief = 3f, Lift = 1f, Ridge = 10f, Seed = 1009, Trees = 64, TreeKind = TerrainLook.Pine, Rocks = 8 };
        yield return new TerrainLook { Level = 10, Palette = TerrainLook.Ice, Relief = 3f, Lift = 0.5f, Ridge = 24f, Seed = 1103, HasWater = true, WaterDepth = 1f, WaterKind = TerrainLook.FrozenWater, Crystals = 16, Rocks = 14, Snowy = true };
        yield return new TerrainLook { Level = 11, Palette = TerrainLook.Rocky, Relief = 2.5f, Lift = 0.5f, Falloff = 10f, Seed = 1201, Ruins = 12, Rocks = 12, Trees = 6, TreeKind = TerrainLook.Pine };
        // Snow: islands, a gorge under the moon, a keep with its fire, crossroads in a snowy wood.
        yield return new TerrainLook { Level = 12, Palette = TerrainLook.Snow, Relief = 2f, Falloff = 8f, Seed = 1301, HasWater = true, WaterDepth = 2.5f, WaterKind = TerrainLook.FrozenWater, Rocks = 16, Trees = 10, TreeKind = TerrainLook.Pine, Snowy = true };
        yield return new TerrainLook { Level = 13, Palette = TerrainLook.Snow, Relief = 3f, Lift = -1f, Ridge = 20f, Seed = 1409, Rocks = 20, Trees = 14, TreeKind = TerrainLook.Pine, Snowy = true };
        yield return new TerrainLook { Level = 14, Palette = TerrainLook.Snow, Relief = 4f, Lift = 1f, Ridge = 14f, Seed = 1511, Ruins = 7, Rocks = 14, Trees = 10, TreeKind = TerrainLook.Pine, Snowy = true };
        yield return new TerrainLook { Level = 15, Palette = TerrainLook.Snow, Relief = 2.5f, Lift = 0.5f, Ridge = 10f, Seed = 1601, Trees = 36, TreeKind = TerrainLook.Pine, Rocks = 10, Snowy = true };
        // The end: a sandy shore, then the lava fields.
        yield return new TerrainLook { Level = 16, Palette = TerrainLook.Shore, Relief = 1.5f, Falloff = 5f, Seed = 1709, HasWater = true, WaterDepth = 0.9f, Trees = 14, TreeKind = TerrainLook.Palm, Rocks = 10 };
        yield return new TerrainLook { Level = 17, Palette = TerrainLook.Volcanic, Relief = 3f, Lift = 0.5f, Ridge = 18f, Seed = 1801, Rocks = 24, Crystals = 4 };
        yield return new TerrainLook { Level = 18, Palette = TerrainLook.Volcanic, Relief = 5f, Lift = 1.5f, Ridge = 12f, Seed = 1907, Rocks = 16, Crystals = 12 };
        // The online board: an open meadow arena.
        yield return new TerrainLook { Level = GameManager.OnlineLevel, Palette = TerrainLook.Meadow, Relief = 2f, Lift = 0.3f, Ridge = 10f, Seed = 4401, Trees = 20, TreeKind = TerrainLook.Oak, Rocks = 12 };
    }
}
