using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>
/// The world's one shader: instanced (a model matrix per instance), flat-shaded from the
/// screen-space derivatives of the position (so every face reads as one colour), faces looking
/// up take the top colour and the rest the side colour, lit from the upper left of the view with
/// a soft sky-and-ground ambient.
/// </summary>
public sealed class SolidShader : IDisposable
{
    private const string Vertex = @"#version 330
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

    private const string Fragment = @"#version 330
in vec3 fragPosition;
uniform vec4 colTop;
uniform vec4 colSide;
uniform vec3 lightDir;
uniform vec3 viewPos;
out vec4 finalColor;
void main()
{
    vec3 c = cross(dFdx(fragPosition), dFdy(fragPosition));
    float len = length(c);
    vec3 n = len > 1e-12 ? c / len : vec3(0.0, 1.0, 0.0);
    if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
    vec4 base = n.y > 0.7 ? colTop : colSide;
    float diffuse = max(dot(n, lightDir), 0.0);
    float sky = 0.5 + 0.5 * n.y;
    vec3 lit = base.rgb * (0.38 + 0.2 * sky + 0.55 * diffuse);
    finalColor = vec4(min(lit, vec3(1.0)), base.a);
}
";

    private readonly int _top, _side, _light, _view;

    public SolidShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        unsafe
        {
            int instance = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault() && instance >= 0;
            if (Valid) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instance;
        }
        _top = Raylib.GetShaderLocation(Shader, "colTop");
        _side = Raylib.GetShaderLocation(Shader, "colSide");
        _light = Raylib.GetShaderLocation(Shader, "lightDir");
        _view = Raylib.GetShaderLocation(Shader, "viewPos");
        Material = Raylib.LoadMaterialDefault();
        if (Valid) Material.Shader = Shader;
        else Log.Warning("SolidShader: the instancing shader did not compile; drawing objects one by one, unlit");
    }

    public Shader Shader { get; }
    public Material Material;

    /// <summary>False when GLSL 330 is not available: draw with the default material instead.</summary>
    public bool Valid { get; }

    public void SetColors(Vector4 top, Vector4 side)
    {
        Raylib.SetShaderValue(Shader, _top, top, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _side, side, ShaderUniformDataType.Vec4);
    }

    public void SetView(Vector3 lightDirection, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, _light, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _view, viewPosition, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
