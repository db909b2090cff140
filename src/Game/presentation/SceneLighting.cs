namespace Kalorix.Game.Presentation;

/// <summary>
/// The light of a scene, for the renderer: a sun shining along its object's forward direction
/// (turn the object to turn the sun) in <see cref="SunColor"/>, the ambient light, the colour of
/// the sky behind everything and an optional fog. The renderer uses <see cref="Current"/>; a
/// scene without one is lit by the renderer's own defaults.
/// </summary>
public sealed class SceneLighting : Component
{
    /// <summary>The first enabled lighting of the current runtime, or null.</summary>
    public static SceneLighting Current
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return null;
            foreach (var l in RuntimeState<Enabled>.Of(rt))
                if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>The enabled lightings of one runtime, in the order they were enabled.</summary>
    private sealed class Enabled : List<SceneLighting>
    {
    }

    private List<SceneLighting> All => RuntimeState<Enabled>.Of(GameObject.Runtime);

    public static readonly Color DefaultSunColor = new(1f, 0.96f, 0.88f);
    public static readonly Color DefaultAmbientColor = new(0.55f, 0.58f, 0.62f);
    public static readonly Color DefaultSkyColor = Color.Hex("#9CC7E0");

    /// <summary>Colour and strength (0..2) of the sun.</summary>
    public Color SunColor = DefaultSunColor;
    public float SunIntensity = 1f;

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientColor = DefaultAmbientColor;

    /// <summary>Colour behind everything (the sky where no sky object is drawn).</summary>
    public Color SkyColor = DefaultSkyColor;

    /// <summary>Fog: off at density 0; things fade towards <see cref="FogColor"/> between the two distances.</summary>
    public Color FogColor = DefaultSkyColor;
    public float FogDensity;
    public float FogStart = 40f;
    public float FogEnd = 220f;

    /// <summary>The direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection => Transform.Forward;

    protected override void OnEnable()
    {
        if (!All.Contains(this)) All.Add(this);
    }

    protected override void OnDisable() => All.Remove(this);

    protected override void OnDestroy() => All.Remove(this);
}
