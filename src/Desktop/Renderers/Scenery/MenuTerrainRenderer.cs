namespace Kalorix.Desktop;

/// <summary>
/// The ground of the menu's island (kind "menu_terrain"): a floating island, flat and grassy on
/// top (a patchwork of greens) and narrowing underneath in bands of earth and rock to a point.
/// Its size is its object's scale: one unit across and about two deep before scaling.
/// </summary>
public sealed class MenuTerrainRenderer : IVisualRenderer
{
    public const int Around = 30;

    public static readonly Color GrassLow = Color.Hex("#7DAA5A");
    public static readonly Color GrassHigh = Color.Hex("#93B863");
    public static readonly Color Edge = Color.Hex("#6E9A4C");
    public static readonly Color Earth = Color.Hex("#7A5A3A");
    public static readonly Color Rock = Color.Hex("#8A8578");
    public static readonly Color RockDark = Color.Hex("#6E6A60");

    /// <summary>The island's shape does not depend on anything: one recipe for all.</summary>
    private static readonly int Recipe = 1;

    public void Draw(Visual visual, WorldDrawContext context) =>
        SceneryPass.For(context).Surface(context, visual, "island", Recipe, _ => Build(), visual.Transform.LocalToWorld);

    public static MeshData Build()
    {
        var mesh = new MeshData();
        // Rings from the middle of the top outwards, then down the underside to the point.
        (float R, float Y)[] rings = { (0.18f, 0f), (0.34f, 0f), (0.5f, 0f), (0.47f, -0.18f), (0.4f, -0.55f), (0.3f, -1.0f), (0.17f, -1.5f), (0.06f, -2.0f) };
        var points = new Vector3[rings.Length, Around];
        for (int r = 0; r < rings.Length; r++)
            for (int k = 0; k < Around; k++)
            {
                float angle = k * MathF.Tau / Around;
                float wobble = r == 0 ? 1f : 0.9f + 0.18f * SceneryMath.Hash(9091, r, k);
                float y = rings[r].Y + (r >= 3 ? -0.08f * SceneryMath.Hash(9092, r, k) : 0f);
                points[r, k] = new Vector3(MathF.Cos(angle) * rings[r].R * wobble, y, MathF.Sin(angle) * rings[r].R * wobble);
            }
        var centre = Vector3.Zero;
        var tip = new Vector3(0f, -2.3f, 0f);
        for (int k = 0; k < Around; k++)
        {
            int n = (k + 1) % Around;
            mesh.Triangle(centre, points[0, n], points[0, k], Grass(0, k));
            for (int r = 0; r + 1 < rings.Length; r++)
                mesh.Quad(points[r, k], points[r, n], points[r + 1, n], points[r + 1, k], Band(r, k));
            mesh.Triangle(points[rings.Length - 1, k], points[rings.Length - 1, n], tip, RockDark);
        }
        return mesh;
    }

    private static Color Grass(int ring, int k) =>
        Color.Lerp(GrassLow, GrassHigh, SceneryMath.Hash(9093, ring, k));

    private static Color Band(int ring, int k) => ring switch
    {
        0 or 1 => Grass(ring + 1, k),
        2 => Edge,
        3 => Color.Lerp(Earth, Palette.Darken(Earth, 0.85f), SceneryMath.Hash(9094, ring, k)),
        4 => Color.Lerp(Earth, Rock, 0.5f),
        _ => Color.Lerp(Rock, RockDark, SceneryMath.Hash(9095, ring, k)),
    };
}
