namespace Kalorix.Desktop;

/// <summary>
/// How an instance carries its own colour to the shader without an extra vertex buffer: the
/// bottom row of its (transposed, Raylib-order) model matrix, unused by affine transforms, holds
/// red, green, blue and one packed number: the whole part is the opacity in 0..255, the fraction
/// says how the faces that do not look up are shaded (0..0.49 a shade factor of 0..1, 0.75 an
/// unlit, glowing colour). The shader unpacks it and restores the row to (0, 0, 0, 1).
/// </summary>
public static class InstanceColor
{
    /// <summary>The fraction that marks a glowing (unlit) instance.</summary>
    public const float GlowMark = 0.75f;

    private const float ShadeScale = 0.49f;

    /// <summary>The packed opacity and shading of an instance.</summary>
    public static float Pack(float alpha, float shade, bool glow)
    {
        float a = MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
        float f = glow ? GlowMark : Math.Clamp(shade, 0f, 1f) * ShadeScale;
        return a + f;
    }

    /// <summary>The opposite of <see cref="Pack"/> (what the shader computes).</summary>
    public static (float Alpha, float Shade, bool Glow) Unpack(float packed)
    {
        float whole = MathF.Floor(packed);
        float f = packed - whole;
        bool glow = f > 0.6f;
        return (whole / 255f, glow ? 1f : Math.Min(1f, f / ShadeScale), glow);
    }

    /// <summary>Writes the colour into the bottom row of a Raylib-order model matrix.</summary>
    public static Matrix4x4 Apply(Matrix4x4 raylibModel, Color color, float shade, bool glow)
    {
        raylibModel.M41 = Math.Clamp(color.R, 0f, 1f);
        raylibModel.M42 = Math.Clamp(color.G, 0f, 1f);
        raylibModel.M43 = Math.Clamp(color.B, 0f, 1f);
        raylibModel.M44 = Pack(color.A, shade, glow);
        return raylibModel;
    }

    /// <summary>The matrix without its colour row, as a plain model matrix.</summary>
    public static Matrix4x4 Strip(Matrix4x4 raylibModel)
    {
        raylibModel.M41 = 0f;
        raylibModel.M42 = 0f;
        raylibModel.M43 = 0f;
        raylibModel.M44 = 1f;
        return raylibModel;
    }
}
