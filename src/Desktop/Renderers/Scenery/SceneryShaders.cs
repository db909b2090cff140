using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>
/// The scenery's shaders, all lit like the world's solids (flat faces, the scene's sun, ambient
/// light and fog): <see cref="Lit"/> draws instanced solids in a top and a side colour,
/// <see cref="Glow"/> instanced solids that give light of their own (flames, lava, light points),
/// <see cref="Surface"/> one mesh with a colour per vertex (terrain, the sky, the menu island),
/// lit, unlit (the sky) or with glowing lava where a vertex's alpha is below one.
/// </summary>
public sealed class SceneryShaders : IDisposable
{
    /// <summary>The shared light: the same numbers as the world's solid shader.</summary>
    public const string LightingGlsl = @"
uniform vec3 lightDir;
uniform vec3 viewPos;
uniform vec3 sunLight;
uniform vec3 ambientLight;
uniform vec3 fogColor;
uniform vec3 fogParams;
vec3 faceNormal(vec3 p)
{
    vec3 c = cross(dFdx(p), dFdy(p));
    float len = length(c);
    vec3 n = len > 1e-12 ? c / len : vec3(0.0, 1.0, 0.0);
    if (dot(n, viewPos - p) < 0.0) n = -n;
    return n;
}
vec3 shade(vec3 base, vec3 n)
{
    float diffuse = max(dot(n, lightDir), 0.0);
    float sky = 0.5 + 0.5 * n.y;
    return min(base * (ambientLight * (0.38 + 0.2 * sky) + sunLight * diffuse), vec3(1.0));
}
vec3 fogged(vec3 c, vec3 p, float share)
{
    float f = clamp((length(p - viewPos) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
    return mix(c, fogColor, f * f * fogParams.z * share);
}
";

    private const string InstancedVertex = @"#version 330
in vec3 vertexPosition;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 fragPosition;
void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    gl_Position = mvp * world;
}
";

    private const string LitFragment = @"#version 330
in vec3 fragPosition;
uniform vec4 colTop;
uniform vec4 colSide;
out vec4 finalColor;
" + LightingGlsl + @"
void main()
{
    vec3 n = faceNormal(fragPosition);
    vec4 base = n.y > 0.7 ? colTop : colSide;
    finalColor = vec4(fogged(shade(base.rgb, n), fragPosition, 1.0), base.a);
}
";

    private const string GlowFragment = @"#version 330
in vec3 fragPosition;
uniform vec4 colTop;
uniform vec4 colSide;
out vec4 finalColor;
" + LightingGlsl + @"
void main()
{
    vec3 n = faceNormal(fragPosition);
    vec4 base = n.y > 0.7 ? colTop : colSide;
    finalColor = vec4(fogged(base.rgb, fragPosition, 0.6), base.a);
}
";

    private const string SurfaceVertex = @"#version 330
in vec3 vertexPosition;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
out vec3 fragPosition;
flat out vec4 fragColor;
out vec4 fragBlend;
void main()
{
    fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragColor = vertexColor;
    fragBlend = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    // mode 0: lit, one colour per face; 1: unlit, the corners' colours blended (the sky).
    // Lava: where a vertex's alpha is below one the surface glows in moving lava by that much.
    private const string SurfaceFragment = @"#version 330
in vec3 fragPosition;
flat in vec4 fragColor;
in vec4 fragBlend;
uniform float mode;
uniform vec2 lavaOffset;
uniform float lavaTime;
out vec4 finalColor;
" + LightingGlsl + @"
vec3 lava(vec3 p)
{
    vec2 q = p.xz * 0.11 + lavaOffset * 6.0;
    float a = sin(q.x * 3.1 + 1.7 * sin(q.y * 2.3 + lavaTime * 0.4));
    float b = sin(q.y * 2.7 + 1.3 * sin(q.x * 1.9 - lavaTime * 0.3));
    float heat = clamp(0.5 + 0.5 * a * b + 0.25 * sin(lavaTime * 1.3 + q.x), 0.0, 1.0);
    return mix(vec3(0.50, 0.06, 0.02), vec3(1.0, 0.66, 0.16), heat * heat);
}
void main()
{
    if (mode > 0.5)
    {
        finalColor = vec4(fragBlend.rgb, 1.0);
        return;
    }
    vec3 n = faceNormal(fragPosition);
    vec3 c = shade(fragColor.rgb, n);
    float glow = 1.0 - fragColor.a;
    if (glow > 0.004) c = mix(c, lava(fragPosition), glow);
    finalColor = vec4(fogged(c, fragPosition, 1.0), 1.0);
}
";

    private readonly List<SceneryProgram> _programs = new();

    public SceneryShaders()
    {
        Lit = Load("lit", InstancedVertex, LitFragment, instanced: true);
        Glow = Load("glow", InstancedVertex, GlowFragment, instanced: true);
        Surface = Load("surface", SurfaceVertex, SurfaceFragment, instanced: false);
        Valid = Lit.Valid && Glow.Valid && Surface.Valid;
        if (!Valid) Log.Warning("SceneryShaders: a scenery shader did not compile; the scenery is not drawn");
    }

    public SceneryProgram Lit { get; }
    public SceneryProgram Glow { get; }
    public SceneryProgram Surface { get; }

    /// <summary>False when the shaders could not be made (no GLSL 330): nothing of the scenery is drawn.</summary>
    public bool Valid { get; }

    /// <summary>Sets the frame's light on every program.</summary>
    public void SetLight(SceneLight light, Vector3 raylibViewPosition)
    {
        foreach (var p in _programs) p.SetLight(light, raylibViewPosition);
    }

    private SceneryProgram Load(string name, string vertex, string fragment, bool instanced)
    {
        var p = new SceneryProgram(name, vertex, fragment, instanced);
        _programs.Add(p);
        return p;
    }

    public void Dispose()
    {
        foreach (var p in _programs) p.Dispose();
        _programs.Clear();
    }
}
