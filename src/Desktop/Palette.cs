namespace Kalorix.Desktop;

/// <summary>The colours of the game's look, shared by every renderer.</summary>
public static class Palette
{
    public static readonly Color PlayerTop = Color.Hex("#3B7DD8");
    public static readonly Color PlayerSide = Color.Hex("#2A5A9E");
    public static readonly Color EnemyTop = Color.Hex("#D8533B");
    public static readonly Color EnemySide = Color.Hex("#9E3A2A");
    public static readonly Color Sand = Color.Hex("#E6D8B5");
    public static readonly Color Grass = Color.Hex("#7DAA5A");
    public static readonly Color Rock = Color.Hex("#8A8578");
    public static readonly Color Water = Color.Hex("#3E8FB0");
    public static readonly Color Highlight = Color.Hex("#4FE3E0");
    public static readonly Color Road = Color.Hex("#F2C14E");
    public static readonly Color Gold = Color.Hex("#F5C542");
    public static readonly Color Panel = Color.Hex("#1E2530").WithAlpha(0.88f);
    public static readonly Color PanelBorder = Color.Hex("#3A4658");
    public static readonly Color Text = Color.Hex("#F3F1EA");
    public static readonly Color TextSecondary = Color.Hex("#A9B3C1");
    public static readonly Color TextDisabled = Color.Hex("#5E6773");
    public static readonly Color Unearned = Color.Hex("#4A5260");
    public static readonly Color Fallback = Color.Hex("#9A9A9A");

    /// <summary>Top-face colour of a side: 1 the player, 2 the enemy, anything else neutral sand.</summary>
    public static Color SideTop(int side) => side switch
    {
        1 => PlayerTop,
        2 => EnemyTop,
        _ => Sand,
    };

    /// <summary>The darker colour of a side's vertical faces.</summary>
    public static Color SideFaces(int side) => side switch
    {
        1 => PlayerSide,
        2 => EnemySide,
        _ => Darken(Sand, 0.72f),
    };

    public static Color Darken(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    /// <summary>A colour lifted toward white by <paramref name="amount"/> (0..1).</summary>
    public static Color Lift(Color c, float amount) => Color.Lerp(c, new Color(1, 1, 1, c.A), amount);

    public static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    public static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
