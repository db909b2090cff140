/*
 * Compiles a vertex and fragment shader pair, looks up its uniforms once and wraps it in a
 * material for drawing. SetLight runs once per frame, while SetColors or SetSurface runs just
 * before each draw that depends on it, since uniforms keep their last value. Callers check Valid
 * before drawing.
 */
using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>One compiled shader with its material and the locations of its uniforms.</summary>
public sealed class SceneryProgram : IDisposable
{
    private readonly int _light, _view, _sun, _ambient, _fogColor, _fogParams, _top, _side, _mode, _lavaOffset, _lavaTime;

    public SceneryProgram(string name, string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // On a failed compile raylib hands back its default shader, so a non-zero id alone does
        // not prove success.
        bool ok = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        unsafe
        {
            if (ok && instanced)
            {
                int instance = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
                ok = instance >= 0;
                // DrawMeshInstanced takes the per-instance matrix attribute from the model matrix
                // slot; without this the instances would not get their transforms.
                if (ok) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instance;
            }
        }
        Valid = ok;
        // A uniform the shader lacks or does not use gives -1, and the setters skip it, so one
        // class serves shaders with different uniforms.
        _light = Raylib.GetShaderLocation(Shader, "lightDir");
        _view = Raylib.GetShaderLocation(Shader, "viewPos");
        _sun = Raylib.GetShaderLocation(Shader, "sunLight");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientLight");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _top = Raylib.GetShaderLocation(Shader, "colTop");
        _side = Raylib.GetShaderLocation(Shader, "colSide");
        _mode = Raylib.GetShaderLocation(Shader, "mode");
        _lavaOffset = Raylib.GetShaderLocation(Shader, "lavaOffset");
        _lavaTime = Raylib.GetShaderLocation(Shader, "lavaTime");
        Material = Raylib.LoadMaterialDefault();
        if (Valid) Material.Shader = Shader;
        else Log.Warning($"SceneryShaders: the {name} shader did not compile");
    }

    public Shader Shader { get; }
    /// <summary>
    /// A field, not a property, because Material is a struct and its Shader is assigned in place.
    /// </summary>
    public Material Material;
    public bool Valid { get; }

    public void SetLight(SceneLight light, Vector3 raylibViewPosition)
    {
        if (!Valid) return;
        // Turned into raylib's axes because the shaders compare it with normals taken from raylib
        // world positions.
        Set(_light, WorldAxes.ToRaylib(light.ToLight));
        Set(_view, raylibViewPosition);
        Set(_sun, light.Sun);
        Set(_ambient, light.Ambient);
        Set(_fogColor, new Vector3(light.FogColor.R, light.FogColor.G, light.FogColor.B));
        // Packed as start, end, amount: with 10, 30 and 0.8, a point 20 away gets 0.5 squared
        // times 0.8, a fog share of 0.2.
        Set(_fogParams, new Vector3(light.FogStart, light.FogEnd, light.FogAmount));
    }

    public void SetColors(Vector4 top, Vector4 side)
    {
        if (_top >= 0) Gfx.SetShaderValue(Shader, _top, top, ShaderUniformDataType.Vec4);
        if (_side >= 0) Gfx.SetShaderValue(Shader, _side, side, ShaderUniformDataType.Vec4);
    }

    public void SetSurface(float mode, Vector2 lavaOffset, float lavaTime)
    {
        if (_mode >= 0) Gfx.SetShaderValue(Shader, _mode, mode, ShaderUniformDataType.Float);
        if (_lavaOffset >= 0) Gfx.SetShaderValue(Shader, _lavaOffset, lavaOffset, ShaderUniformDataType.Vec2);
        if (_lavaTime >= 0) Gfx.SetShaderValue(Shader, _lavaTime, lavaTime, ShaderUniformDataType.Float);
    }

    private void Set(int location, Vector3 v)
    {
        if (location >= 0) Gfx.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
