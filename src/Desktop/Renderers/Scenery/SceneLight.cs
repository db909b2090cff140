using Kalorix.Game;

namespace Kalorix.Desktop;

/// <summary>
/// The light of one frame as the world's shaders take it: the direction towards the sun, the
/// sun's and the ambient light's strength per colour channel, the fog and the colour the frame
/// is cleared with. Made from the scene's <see cref="SceneLighting"/>; a scene without one gets
/// the window's own light, which comes from the upper left of the view.
/// </summary>
public sealed class SceneLight
{
    /// <summary>The sun's share of the light on a face turned straight at it.</summary>
    public const float SunScale = 0.62f;

    /// <summary>The ambient light is never darker than this (a night scene stays readable).</summary>
    public const float AmbientFloor = 0.3f;

    /// <summary>How much of the ambient colour adds to the floor.</summary>
    public const float AmbientScale = 0.75f;

    /// <summary>A sky at least this bright (luminance) is day; darker skies turn the sun into the moon.</summary>
    public const float DaySky = 0.45f;

    /// <summary>The moon's share of the sun's strength under a black sky, and its colour.</summary>
    public const float MoonStrength = 0.4f;
    public static readonly Vector3 MoonTint = new(0.68f, 0.78f, 1f);

    /// <summary>The window's own light, for scenes without a lighting: white ambient, a sun of 0.55.</summary>
    public static readonly Vector3 DefaultAmbient = Vector3.One;
    public static readonly Vector3 DefaultSun = new(0.55f);

    /// <summary>Direction towards the light, in the engine's frame (unit length).</summary>
    public Vector3 ToLight;

    /// <summary>Strength of the sun on a face turned at it, and of the ambient light, per channel.</summary>
    public Vector3 Sun = DefaultSun;
    public Vector3 Ambient = DefaultAmbient;

    /// <summary>The window's own haze: far things fade into the colour behind everything between these distances.</summary>
    public const float HazeStart = 70f, HazeEnd = 260f;

    /// <summary>Fog: its colour, the distances it starts and is full at, and its strength (0 off .. 1).</summary>
    public Color FogColor = SceneLighting.DefaultSkyColor;
    public float FogStart = HazeStart, FogEnd = HazeEnd, FogAmount = 1f;

    /// <summary>The colour behind everything.</summary>
    public Color Clear = SceneLighting.DefaultSkyColor;

    /// <summary>Whether a scene lighting made this light (false: the window's defaults).</summary>
    public bool FromScene;

    /// <summary>The window's light for a camera: from the upper left of its view, a little towards the viewer.</summary>
    public static Vector3 ViewLight(Camera camera)
    {
        if (camera == null) return Vector3.Normalize(new Vector3(-0.55f, 0.8f, -0.35f));
        var t = camera.Transform;
        return Vector3.Normalize(-0.55f * t.Right + 0.8f * t.Up - 0.35f * t.Forward);
    }

    /// <summary>The light a scene lighting (or, when null, the window) gives through a camera.</summary>
    public static SceneLight From(SceneLighting lighting, Camera camera)
    {
        var background = camera != null ? camera.BackgroundColor with { A = 1f } : WorldRenderer.EmptyBackground;
        float far = camera != null && camera.FarClipPlane > 1f ? camera.FarClipPlane : HazeEnd;
        if (lighting == null)
            return new SceneLight { ToLight = ViewLight(camera), Clear = background, FogColor = background, FogEnd = Math.Min(HazeEnd, far) };

        var light = new SceneLight { FromScene = true };
        var toSun = -lighting.SunDirection;
        light.ToLight = toSun.LengthSquared() > 1e-8f ? Vector3.Normalize(toSun) : Vector3.UnitY;
        float intensity = Math.Clamp(float.IsFinite(lighting.SunIntensity) ? lighting.SunIntensity : 1f, 0f, 2f);
        // Under a dark sky the sun is the moon: weaker, and cooler.
        float day = Math.Clamp(Luminance(Channels(lighting.SkyColor)) / DaySky, 0f, 1f);
        var sunColor = Vector3.Lerp(Channels(lighting.SunColor), MoonTint, 0.6f * (1f - day));
        light.Sun = sunColor * (intensity * SunScale * (MoonStrength + (1f - MoonStrength) * day));
        // The sky tints the sun and the ambient light (not the floor), so times of day that share
        // a sun and an ambient colour (a snowy day and a clear one) still read differently.
        var tint = SkyTint(lighting.SkyColor);
        light.Sun *= tint;
        light.Ambient = new Vector3(AmbientFloor) + Channels(lighting.AmbientColor) * AmbientScale * tint;
        // A lighting that keeps the default sky leaves the camera's own background (the level
        // editor's dark one); a sky set by the time of day is the colour behind everything.
        light.Clear = lighting.SkyColor == SceneLighting.DefaultSkyColor ? background : lighting.SkyColor with { A = 1f };
        float density = float.IsFinite(lighting.FogDensity) ? Math.Clamp(lighting.FogDensity, 0f, 1f) : 0f;
        if (density > 0f)
        {
            light.FogColor = lighting.FogColor with { A = 1f };
            light.FogAmount = density;
            light.FogStart = float.IsFinite(lighting.FogStart) ? Math.Max(0f, lighting.FogStart) : HazeStart;
            light.FogEnd = float.IsFinite(lighting.FogEnd) ? Math.Max(light.FogStart + 1f, lighting.FogEnd) : light.FogStart + 180f;
        }
        else
        {
            // No fog of its own: the window's haze into the colour behind everything.
            light.FogColor = light.Clear;
            light.FogEnd = Math.Min(HazeEnd, far);
        }
        return light;
    }

    /// <summary>
    /// How much light there is overall (about 1 by day, less by night), for soft looks drawn
    /// without faces of their own shading (clouds): rounded to 1/32.
    /// </summary>
    public float Daylight
    {
        get
        {
            float d = Math.Clamp(0.55f * Luminance(Ambient) + 0.75f * Luminance(Sun), 0.2f, 1f);
            return MathF.Round(d * 32f) / 32f;
        }
    }

    /// <summary>How bright a face of this colour is under this light, roughly (0 black .. 1 white): for tests and looks that must stay readable.</summary>
    public float Brightness(Color c, Vector3 normal)
    {
        float diffuse = Math.Max(Vector3.Dot(Vector3.Normalize(normal), ToLight), 0f);
        float sky = 0.5f + 0.5f * Vector3.Normalize(normal).Y;
        var lit = Channels(c) * (Ambient * (0.38f + 0.2f * sky) + Sun * diffuse);
        return Luminance(Vector3.Min(lit, Vector3.One));
    }

    private static float Luminance(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    /// <summary>How much of the sky's hue the ambient light takes.</summary>
    public const float SkyTintShare = 0.65f;

    private static Vector3 SkyTint(Color sky)
    {
        var c = Channels(sky);
        float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        if (max < 1e-3f || sky == SceneLighting.DefaultSkyColor) return Vector3.One;
        return Vector3.Lerp(Vector3.One, c / max, SkyTintShare);
    }

    private static Vector3 Channels(Color c) => new(
        Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f));
}
