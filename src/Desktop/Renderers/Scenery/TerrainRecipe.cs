using Kalorix.Game;

namespace Kalorix.Desktop;

/// <summary>
/// Everything a terrain's mesh is made from, as one comparable value: the height field's
/// numbers, the palette, the detail, the lava and the height of the water (NaN: none). A new
/// mesh is built only when one of them changes.
/// </summary>
public sealed record TerrainRecipe(
    float BaseHeight, float Relief, float FeatureSize, float Lift, float Ridge, float Falloff, int Seed,
    float SizeX, float SizeZ, float BoardHalfX, float BoardHalfZ,
    int Palette, bool LowDetail, bool Lava, float WaterLevel)
{
    /// <summary>Grid spacing near the board, at full and at low detail.</summary>
    public const float Step = 1.5f, LowDetailStep = 3f;

    public bool HasWater => float.IsFinite(WaterLevel);

    /// <summary>The recipe of a terrain visual; <paramref name="waterLevel"/> is NaN without water.</summary>
    public static TerrainRecipe From(Visual visual, float waterLevel)
    {
        var s = TerrainShape.FromVisual(visual);
        return new TerrainRecipe(s.BaseHeight, s.Relief, s.FeatureSize, s.Lift, s.Ridge, s.Falloff, s.Seed,
            s.SizeX, s.SizeZ, s.BoardHalfX, s.BoardHalfZ, visual.Variant,
            visual.Get("LowDetail") >= 0.5f, visual.Get("Lava") >= 0.5f, waterLevel);
    }

    public TerrainShape ToShape() => new()
    {
        BaseHeight = BaseHeight,
        Relief = Relief,
        FeatureSize = FeatureSize,
        Lift = Lift,
        Ridge = Ridge,
        Falloff = Falloff,
        Seed = Seed,
        SizeX = SizeX,
        SizeZ = SizeZ,
        BoardHalfX = BoardHalfX,
        BoardHalfZ = BoardHalfZ,
    };
}
