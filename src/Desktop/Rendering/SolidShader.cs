using Raylib_cs;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop;

/// <summary>
/// The world's one shader: instanced (a model matrix per instance, whose bottom row carries the
/// instance's colour, see <see cref="InstanceColor"/>), flat-shaded from the screen-space
/// derivatives of the position (so every face reads as one colour), faces looking up take the
/// instance colour and the rest that colour times its shade, lit from the upper left of the view
/// with a soft sky-and-ground ambient, fading into the sky with distance. Glowing instances are
/// drawn unlit. A mesh's own vertex colours (terrain, sky) multiply the instance colour.
/// </summary>
public sealed class SolidShader : IDisposable
{
    private const string Vertex = @"#version 330
in vec3 vertexPosition;
in vec4 vertexColor;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 fragPosition;
out vec4 fragTint;
out vec4 fragVertexColor;
flat out float fragShade;
flat out float fragGlow;
void main()
{
    mat4 m = instanceTransform;
    float pk = m[3][3];
    float whole = floor(pk);
    float f = pk - whole;
    fragTint = vec4(m[0][3], m[1][3], m[2][3], whole / 255.0);
    fragGlow = f > 0.6 ? 1.0 : 0.0;
    fragShade = f > 0.6 ? 1.0 : min(1.0, f / 0.49);
    fragVertexColor = vertexColor;
    m[0][3] = 0.0;
    m[1][3] = 0.0;
    m[2][3] = 0.0;
    m[3][3] = 1.0;
    vec4 world = m * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    gl_Position = mvp * world;
}
";

    private const string Fragment = @"#version 330
in vec3 fragPosition;
in vec4 fragTint;
in vec4 fragVertexColor;
flat in float fragShade;
flat in float fragGlow;
uniform vec3 lightDir;
uniform vec3 viewPos;
uniform vec4 fogColor;
uniform vec2 fogRange;
uniform vec3 sunLight;
uniform vec3 ambientLight;
out vec4 finalColor;
void main()
{
    vec4 base = fragTint * fragVertexColor;
    if (fragGlow > 0.5)
    {
        finalColor = vec4(min(base.rgb, vec3(1.0)), base.a);
        return;
    }
    vec3 c = cross(dFdx(fragPosition), dFdy(fragPosition));
    float len = length(c);
    vec3 n = len > 1e-12 ? c / len : vec3(0.0, 1.0, 0.0);
    if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
    if (n.y <= 0.7) base.rgb *= fragShade;
    float diffuse = max(dot(n, lightDir), 0.0);
    float sky = 0.5 + 0.5 * n.y;
    vec3 lit = base.rgb * (ambientLight * (0.38 + 0.2 * sky) + sunLight * diffuse);
    float d = length(viewPos - fragPosition);
    float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    lit = mix(lit, fogColor.rgb, fog * fog * fogColor.a);
    finalColor = vec4(min(lit, vec3(1.0)), base.a);
}
";

    private readonly int _light, _view, _fogColor, _fogRange, _sun, _ambient;

    public SolidShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        unsafe
        {
            int instance = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault() && instance >= 0;
            if (Valid) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instance;
        }
        _light = Raylib.GetShaderLocation(Shader, "lightDir");
        _view = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _sun = Raylib.GetShaderLocation(Shader, "sunLight");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientLight");
        Material = Raylib.LoadMaterialDefault();
        if (Valid)
        {
            Material.Shader = Shader;
            SetFog(new Color(0, 0, 0, 0), 1e6f, 2e6f);
            SetLight(SceneLight.DefaultSun, SceneLight.DefaultAmbient);
        }
        else Log.Warning("SolidShader: the instancing shader did not compile; drawing objects one by one, unlit");
    }

    public Shader Shader { get; }
    public Material Material;

    /// <summary>False when GLSL 330 is not available: draw with the default material instead.</summary>
    public bool Valid { get; }

    public void SetView(Vector3 lightDirection, Vector3 viewPosition)
    {
        if (!Valid) return;
        Gfx.SetShaderValue(Shader, _light, lightDirection, ShaderUniformDataType.Vec3);
        Gfx.SetShaderValue(Shader, _view, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>The strength of the sun on a face turned at it and of the ambient light, per channel (the scene's lighting, see <see cref="SceneLight"/>).</summary>
    public void SetLight(Vector3 sun, Vector3 ambient)
    {
        if (!Valid) return;
        Gfx.SetShaderValue(Shader, _sun, sun, ShaderUniformDataType.Vec3);
        Gfx.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Distant faces fade into <paramref name="color"/> (its alpha the strength) between the two distances.</summary>
    public void SetFog(Color color, float start, float end)
    {
        if (!Valid) return;
        Gfx.SetShaderValue(Shader, _fogColor, Palette.ToVector(color), ShaderUniformDataType.Vec4);
        Gfx.SetShaderValue(Shader, _fogRange, new Vector2(start, end), ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
