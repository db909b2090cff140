namespace Kalorix.Game.Presentation;

/// <summary>
/// The height field of a terrain, in the terrain object's own coordinates (its origin under the
/// board's middle): flat just under the platforms over the board and a margin around it, then
/// hills of value noise, mountains towards the rim or a fall into the water for islands. A pure
/// function of its numbers, so the game places props on it and the renderer builds the same
/// surface from the terrain visual's values (<see cref="FromVisual"/>).
/// </summary>
public sealed class TerrainShape
{
    /// <summary>Height of the platforms' tops on a terrain level, less a little: the ground under the board.</summary>
    public const float GroundUnderBoard = 29.4f;

    /// <summary>Flat ground around the board's platforms, and the width of the slope up to the hills.</summary>
    public const float Margin = 1.6f;
    public const float Shoulder = 8f;

    public const float RidgeStart = 22f, RidgeEnd = 80f;
    public const float FallStart = 4f, FallEnd = 26f;

    public float BaseHeight = GroundUnderBoard;
    public float Relief = 2f;
    public float FeatureSize = 18f;
    public float Lift;
    public float Ridge;
    public float Falloff;
    public int Seed = 1;
    public float SizeX = 200f, SizeZ = 200f;

    /// <summary>Half the board's extent (between the outer platform centres) along X and Z.</summary>
    public float BoardHalfX = 6f, BoardHalfZ = 6f;

    public static TerrainShape From(TerrainLook look) => new()
    {
        Relief = look.Relief,
        FeatureSize = look.FeatureSize,
        Lift = look.Lift,
        Ridge = look.Ridge,
        Falloff = look.Falloff,
        Seed = look.Seed,
        SizeX = look.SizeX,
        SizeZ = look.SizeZ,
    };

    /// <summary>How far a point lies outside the flat area over the board (0 inside it).</summary>
    public float DistanceOutsideBoard(float x, float z)
    {
        float dx = MathF.Max(MathF.Abs(x) - BoardHalfX - Margin, 0f);
        float dz = MathF.Max(MathF.Abs(z) - BoardHalfZ - Margin, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The ground's height at a point of the terrain.</summary>
    public float HeightAt(float x, float z)
    {
        float d = DistanceOutsideBoard(x, z);
        float h = BaseHeight;
        if (d <= 0f) return h;
        float shoulder = Smooth(0f, Shoulder, d);
        float hills = Relief * Fbm(x / MathF.Max(FeatureSize, 1f), z / MathF.Max(FeatureSize, 1f), Seed);
        h += shoulder * (hills + Lift);
        h += Ridge * Smooth(RidgeStart, RidgeEnd, d) * (0.75f + 0.25f * Noise(x / 9f, z / 9f, Seed + 7));
        h -= Falloff * Smooth(FallStart, FallEnd, d);
        return h;
    }

    /// <summary>The numbers of the shape, as values of the terrain visual.</summary>
    public void WriteTo(Visual visual)
    {
        var v = visual.Values;
        v["BaseHeight"] = BaseHeight;
        v["Relief"] = Relief;
        v["FeatureSize"] = FeatureSize;
        v["Lift"] = Lift;
        v["Ridge"] = Ridge;
        v["Falloff"] = Falloff;
        v["Seed"] = Seed;
        v["SizeX"] = SizeX;
        v["SizeZ"] = SizeZ;
        v["BoardHalfX"] = BoardHalfX;
        v["BoardHalfZ"] = BoardHalfZ;
    }

    /// <summary>The shape a terrain visual describes.</summary>
    public static TerrainShape FromVisual(Visual visual) => new()
    {
        BaseHeight = visual.Get("BaseHeight", GroundUnderBoard),
        Relief = visual.Get("Relief", 2f),
        FeatureSize = visual.Get("FeatureSize", 18f),
        Lift = visual.Get("Lift"),
        Ridge = visual.Get("Ridge"),
        Falloff = visual.Get("Falloff"),
        Seed = (int)visual.Get("Seed", 1f),
        SizeX = visual.Get("SizeX", 200f),
        SizeZ = visual.Get("SizeZ", 200f),
        BoardHalfX = visual.Get("BoardHalfX", 6f),
        BoardHalfZ = visual.Get("BoardHalfZ", 6f),
    };

    // ------------------------------------------------------------ noise (fixed, no random draws)

    private static float Smooth(float from, float to, float v)
    {
        float t = Mathf.Clamp01((v - from) / (to - from));
        return t * t * (3f - 2f * t);
    }

    /// <summary>Four octaves of <see cref="Noise"/>, in about -1..1.</summary>
    public static float Fbm(float x, float z, int seed)
    {
        float sum = 0f, amplitude = 0.5f, frequency = 1f, norm = 0f;
        for (int octave = 0; octave < 4; octave++)
        {
            sum += amplitude * Noise(x * frequency, z * frequency, seed + octave * 131);
            norm += amplitude;
            amplitude *= 0.5f;
            frequency *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>Smooth value noise in -1..1 on a unit lattice.</summary>
    public static float Noise(float x, float z, int seed)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        float ux = fx * fx * (3f - 2f * fx), uz = fz * fz * (3f - 2f * fz);
        float a = Lattice(x0, z0, seed), b = Lattice(x0 + 1, z0, seed);
        float c = Lattice(x0, z0 + 1, seed), d = Lattice(x0 + 1, z0 + 1, seed);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, ux), Mathf.LerpUnclamped(c, d, ux), uz);
    }

    private static float Lattice(int x, int z, int seed) => Hash01(seed, x, z, 0) * 2f - 1f;

    /// <summary>A fixed number in [0, 1) for a combination of integers (the same on every machine).</summary>
    public static float Hash01(int seed, int a, int b, int c)
    {
        uint h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)a * 0x85EBCA77u; h = (h << 13) | (h >> 19);
        h ^= (uint)b * 0xC2B2AE3Du; h = (h << 17) | (h >> 15);
        h ^= (uint)c * 0x27D4EB2Fu;
        h ^= h >> 16; h *= 0x7FEB352Du;
        h ^= h >> 15; h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) / 16777216f;
    }
}
