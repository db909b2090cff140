namespace Kalorix.Game.Presentation;

/// <summary>
/// The terrain copy of a level: fitted to the board it lies under, it flattens its ground there
/// and sets its scenery props (trees, rocks, ruins, crystals, reeds) on the slopes around,
/// always in the same places for the same level and board.
/// </summary>
public sealed class TerrainBody : Component
{
    /// <summary>What the terrain looks like.</summary>
    public TerrainLook Look = new();

    /// <summary>The height field, fitted to the board by <see cref="FitToBoard"/>.</summary>
    public TerrainShape Shape;

    /// <summary>Parent of the scenery props.</summary>
    public Transform Props;

    /// <summary>The water surface, or null.</summary>
    public GameObject Water;

    private Visual _visual;

    public Visual Visual => _visual ??= GetComponent<Visual>();

    /// <summary>Height of the water surface in the terrain's coordinates (meaningful only when the look has water).</summary>
    public float WaterLevel => TerrainShape.GroundUnderBoard - Look.WaterDepth;

    /// <summary>Flattens the ground under a board of the given half extents and lays the props out around it.</summary>
    public void FitToBoard(float boardHalfX, float boardHalfZ, bool lowDetail)
    {
        Shape ??= TerrainShape.From(Look);
        Shape.BoardHalfX = MathF.Max(boardHalfX, 0f);
        Shape.BoardHalfZ = MathF.Max(boardHalfZ, 0f);
        if (Visual != null)
        {
            Shape.WriteTo(Visual);
            Visual.Values["LowDetail"] = lowDetail ? 1f : 0f;
        }
        if (Water != null)
        {
            var wv = Water.GetComponent<Visual>();
            if (wv != null)
            {
                wv.Values["SizeX"] = Look.SizeX;
                wv.Values["SizeZ"] = Look.SizeZ;
            }
        }
        LayOutProps();
    }

    private void LayOutProps()
    {
        if (Props != null) GameObject.DestroyImmediate(Props.GameObject);
        Props = new GameObject("Props", Transform).Transform;
        Place("tree", Look.TreeKind, Look.Trees, 1, 0.8f, 1.6f, nearWater: false);
        Place("rock", 0, Look.Rocks, 2, 0.5f, 2.2f, nearWater: false);
        Place("ruin", 0, Look.Ruins, 3, 0.8f, 1.8f, nearWater: false);
        Place("crystal", 0, Look.Crystals, 4, 0.6f, 1.8f, nearWater: false);
        Place("reed", 0, Look.Reeds, 5, 0.6f, 1.1f, nearWater: true);
    }

    /// <summary>Sets up to <paramref name="count"/> props of a kind on dry ground (or, for reeds, at the water's edge) off the board.</summary>
    private void Place(string kind, int variant, int count, int salt, float minSize, float maxSize, bool nearWater)
    {
        float reachX = Look.SizeX * 0.42f, reachZ = Look.SizeZ * 0.42f;
        for (int i = 0; i < count; i++)
        {
            for (int attempt = 0; attempt < 16; attempt++)
            {
                float x = (TerrainShape.Hash01(Look.Seed, salt, i, attempt * 2) * 2f - 1f) * reachX;
                float z = (TerrainShape.Hash01(Look.Seed, salt, i, attempt * 2 + 1) * 2f - 1f) * reachZ;
                float outside = Shape.DistanceOutsideBoard(x, z);
                if (outside < 2.5f) continue;
                // Most props stand near the board, where the camera looks.
                if (outside > 12f + 40f * TerrainShape.Hash01(Look.Seed, salt, i, 99)) continue;
                float h = Shape.HeightAt(x, z);
                if (Look.HasWater)
                {
                    if (nearWater ? h < WaterLevel - 0.2f || h > WaterLevel + 0.6f : h < WaterLevel + 0.15f) continue;
                }
                else if (nearWater) break;
                float size = minSize + (maxSize - minSize) * TerrainShape.Hash01(Look.Seed, salt, i, 77);
                var go = GameObject.Create(kind, Props, new Vector3(x, h, z));
                go.Transform.LocalEulerAngles = new Vector3(0f, 360f * TerrainShape.Hash01(Look.Seed, salt, i, 55), 0f);
                var visual = go.AddComponent<Visual>();
                visual.Kind = kind;
                visual.Variant = kind == "rock" || kind == "ruin" ? (int)(TerrainShape.Hash01(Look.Seed, salt, i, 33) * 3f) : variant;
                visual.Values["Size"] = size;
                visual.Values["Palette"] = Look.Palette;
                if (Look.Snowy) visual.Values["Snow"] = 1f;
                break;
            }
        }
    }
}
