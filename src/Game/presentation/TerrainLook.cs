namespace Kalorix.Game.Presentation;

/// <summary>
/// How the terrain of one level looks, as numbers: its palette, the size and relief of its
/// height field around the board, its water and the scenery props standing on it. The height
/// field itself is <see cref="TerrainShape"/>; the renderer draws it in the palette's colours.
/// </summary>
public sealed class TerrainLook
{
    /// <summary>Palettes (the terrain visual's Variant).</summary>
    public const int Meadow = 0, Autumn = 1, Marsh = 2, Forest = 3, Ice = 4, Rocky = 5, Snow = 6, Shore = 7, Volcanic = 8;

    /// <summary>Kinds of tree (the tree visual's Variant).</summary>
    public const int Oak = 0, Birch = 1, Pine = 2, DeadTree = 3, Palm = 4;

    /// <summary>Kinds of water (the water visual's Variant).</summary>
    public const int ClearWater = 0, MarshWater = 1, FrozenWater = 2;

    /// <summary>The level number this look belongs to.</summary>
    public int Level;
    public int Palette;

    /// <summary>Extent of the height field, centred under the board.</summary>
    public float SizeX = 200f;
    public float SizeZ = 200f;

    /// <summary>Hills: their height (either way), how wide they are, and how much the land around the board rises (or, negative, falls).</summary>
    public float Relief = 2f;
    public float FeatureSize = 18f;
    public float Lift;

    /// <summary>Mountains rising towards the rim of the field, and a fall towards the rim (an island).</summary>
    public float Ridge;
    public float Falloff;

    public int Seed = 1;

    /// <summary>Water: whether there is any, its height relative to the ground under the board, and its kind.</summary>
    public bool HasWater;
    public float WaterDepth = 0.6f;
    public int WaterKind = ClearWater;

    /// <summary>Scenery props.</summary>
    public int Trees;
    public int TreeKind = Oak;
    public int Rocks;
    public int Ruins;
    public int Crystals;
    public int Reeds;

    /// <summary>Snow lies on the props.</summary>
    public bool Snowy;
}
