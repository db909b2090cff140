namespace Kalorix.Desktop;

/// <summary>
/// Drifting motes of the menu (kind "menu_particles"): tiny glowing specks rising slowly within
/// "Radius" of the object, swaying, each fading in and out on its own.
/// </summary>
public sealed class MenuParticlesRenderer : IVisualRenderer
{
    public const int Motes = 70;
    public const float Rise = 0.18f, Column = 4f;

    public static readonly Color Mote = Color.Hex("#FFF6D6");

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        float radius = Math.Clamp(visual.Get("Radius", 8f), 0.5f, 200f);
        var origin = Matrix4x4.CreateTranslation(visual.Transform.Position);
        float t = pass.Time;
        for (int i = 0; i < Motes; i++)
        {
            float angle = MathF.Tau * SceneryMath.Hash(7103, i, 0);
            float r = radius * MathF.Sqrt(SceneryMath.Hash(7103, i, 1));
            float y = (SceneryMath.Hash(7103, i, 2) * Column + t * Rise * (0.6f + 0.8f * SceneryMath.Hash(7103, i, 3))) % Column - Column * 0.4f;
            float sway = MathF.Sin(t * 0.6f + i) * 0.3f;
            var p = new Vector3(MathF.Cos(angle) * r + sway, y, MathF.Sin(angle) * r);
            float twinkle = 0.5f + 0.5f * MathF.Sin(t * (1.2f + SceneryMath.Hash(7103, i, 4)) + i * 2.3f);
            pass.Glow(context, SceneryMesh.Box, SceneryMath.Part(p, 0.035f + 0.03f * twinkle) * origin, Mote, 0.75f * visual.Alpha);
        }
    }
}
