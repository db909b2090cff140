namespace Kalorix.Desktop;

/// <summary>
/// Still water (kind "water": a plane of SizeX × SizeZ; Variant 0 clear, 1 marsh, 2 frozen) and
/// the open sea (kind "sea": a large plane with foam crests rising and falling on its waves).
/// Clear and marsh water let the ground under them show; ice is opaque with paler floes.
/// </summary>
public sealed class WaterRenderer : IVisualRenderer
{
    public const int ClearWater = 0, MarshWater = 1, FrozenWater = 2;

    public static readonly Color Clear = Color.Hex("#3E8FB0");
    public static readonly Color ClearDeep = Color.Hex("#2F7598");
    public static readonly Color Marsh = Color.Hex("#556B3E");
    public static readonly Color Ice = Color.Hex("#CFE6F0");
    public static readonly Color IceEdge = Color.Hex("#A9CCDD");
    public static readonly Color Floe = Color.Hex("#EEF7FB");
    public static readonly Color Sea = Color.Hex("#2C6E99");
    public static readonly Color SeaDeep = Color.Hex("#235B80");
    public static readonly Color Foam = Color.Hex("#F2F7FA");

    /// <summary>Foam crests on the sea, and the ring they lie in around the sea's middle.</summary>
    public const int Crests = 140;
    public const float CrestsFrom = 14f, CrestsTo = 150f;

    private readonly bool _sea;

    public WaterRenderer(bool sea) => _sea = sea;

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        float sizeX = Math.Max(1f, visual.Get("SizeX", _sea ? 600f : 200f));
        float sizeZ = Math.Max(1f, visual.Get("SizeZ", _sea ? 600f : 200f));
        var world = visual.Transform.LocalToWorld;
        var plane = SceneryMath.Part(new Vector3(0f, -0.03f, 0f), new Vector3(sizeX, 0.06f, sizeZ)) * world;
        if (_sea)
        {
            pass.Lit(context, SceneryMesh.Box, plane, Sea, SeaDeep, visual.Alpha * 0.94f);
            DrawCrests(visual, context, pass, world, Math.Min(sizeX, sizeZ) * 0.5f);
            return;
        }
        switch (visual.Variant)
        {
            case FrozenWater:
                pass.Lit(context, SceneryMesh.Box, plane, Ice, IceEdge, visual.Alpha);
                DrawFloes(visual, context, pass, world, sizeX, sizeZ);
                break;
            case MarshWater:
                pass.Lit(context, SceneryMesh.Box, plane, Marsh, Marsh, visual.Alpha * 0.88f);
                break;
            default:
                pass.Lit(context, SceneryMesh.Box, plane, Clear, ClearDeep, visual.Alpha * 0.78f);
                break;
        }
    }

    /// <summary>Paler plates of ice lying on the frozen water, fixed by the object.</summary>
    private static void DrawFloes(Visual visual, WorldDrawContext context, SceneryPass pass, Matrix4x4 world, float sizeX, float sizeZ)
    {
        for (int i = 0; i < 40; i++)
        {
            float x = (SceneryMath.Hash(4001, i, 0) - 0.5f) * sizeX * 0.6f;
            float z = (SceneryMath.Hash(4001, i, 1) - 0.5f) * sizeZ * 0.6f;
            float s = 1.5f + 4f * SceneryMath.Hash(4001, i, 2);
            var m = SceneryMath.Part(new Vector3(x, 0.01f, z), new Vector3(s, 0.04f, s * (0.5f + SceneryMath.Hash(4001, i, 3))), new Vector3(0f, 360f * SceneryMath.Hash(4001, i, 4), 0f)) * world;
            pass.Lit(context, SceneryMesh.HexPrism, m, Floe, IceEdge, visual.Alpha);
        }
    }

    /// <summary>Foam crests: each swells and fades on a wave of its own.</summary>
    private static void DrawCrests(Visual visual, WorldDrawContext context, SceneryPass pass, Matrix4x4 world, float reach)
    {
        float t = pass.Time;
        float to = Math.Min(CrestsTo, reach);
        for (int i = 0; i < Crests; i++)
        {
            float angle = MathF.Tau * SceneryMath.Hash(1101, i, 0);
            float r = CrestsFrom + (to - CrestsFrom) * MathF.Sqrt(SceneryMath.Hash(1101, i, 1));
            float period = 3.5f + 2.5f * SceneryMath.Hash(1101, i, 2);
            float phase = (t / period + SceneryMath.Hash(1101, i, 3)) % 1f;
            float swell = MathF.Sin(phase * MathF.PI);
            if (swell < 0.05f) continue;
            // The crests drift slowly towards the shore.
            float rr = r - 2f * phase;
            var p = new Vector3(MathF.Cos(angle) * rr, 0.05f + 0.12f * swell, MathF.Sin(angle) * rr);
            float len = 1.6f + 2.4f * SceneryMath.Hash(1101, i, 4);
            var m = SceneryMath.Part(p, new Vector3(len * swell, 0.08f, 0.35f * swell), new Vector3(0f, -angle * Mathf.Rad2Deg + 90f, 0f)) * world;
            // Only the size changes: one colour keeps every crest in one instanced call.
            pass.Lit(context, SceneryMesh.Sphere, m, Foam, Foam, visual.Alpha * 0.8f);
        }
    }
}
