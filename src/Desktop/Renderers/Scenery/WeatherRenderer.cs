namespace Kalorix.Desktop;

/// <summary>
/// Falling weather over the board: snow (kind "snow": soft flakes drifting down and sideways)
/// and rain (kind "rain": quick thin streaks), spread over "AreaX" × "AreaZ" around the object,
/// falling "Height" from it, as many as "Density" (1 the normal amount) asks. The flakes give
/// a little light of their own, so they stay visible at night.
/// </summary>
public sealed class WeatherRenderer : IVisualRenderer
{
    /// <summary>Particles at density 1, and the most drawn at any density.</summary>
    public const int SnowAtDensityOne = 900, RainAtDensityOne = 700, MaxParticles = 3000;

    public static readonly Color Flake = Color.Hex("#F4F8FF");
    public static readonly Color Drop = Color.Hex("#B9CCE0");

    private readonly bool _rain;

    public WeatherRenderer(bool rain) => _rain = rain;

    /// <summary>How many particles a density gives.</summary>
    public int CountFor(float density)
    {
        if (!float.IsFinite(density) || density <= 0f) return 0;
        return Math.Min(MaxParticles, (int)MathF.Round(density * (_rain ? RainAtDensityOne : SnowAtDensityOne)));
    }

    /// <summary>Where particle <paramref name="i"/> is at time <paramref name="t"/>, relative to the object (y from 0 down to -height).</summary>
    public Vector3 Place(int i, float t, float areaX, float areaZ, float height)
    {
        float x = (SceneryMath.Hash(6007, i, 0) - 0.5f) * areaX;
        float z = (SceneryMath.Hash(6007, i, 1) - 0.5f) * areaZ;
        float speed = _rain ? 14f + 6f * SceneryMath.Hash(6007, i, 2) : 1.3f + 1.1f * SceneryMath.Hash(6007, i, 2);
        float fallen = (t * speed + SceneryMath.Hash(6007, i, 3) * height) % height;
        if (!_rain)
        {
            float sway = SceneryMath.Hash(6007, i, 4) * MathF.Tau;
            x += 0.6f * MathF.Sin(t * 0.7f + sway);
            z += 0.4f * MathF.Cos(t * 0.5f + sway);
        }
        return new Vector3(x, -fallen, z);
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        float areaX = Math.Clamp(visual.Get("AreaX", 90f), 1f, 2000f);
        float areaZ = Math.Clamp(visual.Get("AreaZ", 90f), 1f, 2000f);
        float height = Math.Clamp(visual.Get("Height", 30f), 1f, 2000f);
        int count = CountFor(visual.Get("Density", 1f));
        // Only the position: the rotation of the emitter does not tilt the fall.
        var origin = Matrix4x4.CreateTranslation(visual.Transform.Position);
        float t = pass.Time;
        for (int i = 0; i < count; i++)
        {
            var p = Place(i, t, areaX, areaZ, height);
            if (_rain)
                pass.Glow(context, SceneryMesh.Box, SceneryMath.Part(p, new Vector3(0.025f, 0.7f, 0.025f)) * origin, Drop, visual.Alpha * 0.55f);
            else
            {
                float size = 0.07f + 0.07f * SceneryMath.Hash(6007, i, 5);
                pass.Glow(context, SceneryMesh.Box, SceneryMath.Part(p, new Vector3(size), new Vector3(0f, 45f * i, 30f)) * origin, Flake, visual.Alpha * 0.9f);
            }
        }
    }
}
