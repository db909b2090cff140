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
    public static readonly Color Damage = Color.Hex("#FF4D4D");
    public static readonly Color Heal = Color.Hex("#4DDB6A");

    // Materials of figures, structures and scenery.
    public static readonly Color Skin = Color.Hex("#E8C39E");
    public static readonly Color Steel = Color.Hex("#B9C2CC");
    public static readonly Color DarkSteel = Color.Hex("#5C6670");
    public static readonly Color Wood = Color.Hex("#8B5A2B");
    public static readonly Color Stone = Color.Hex("#B8B2A4");
    public static readonly Color DarkStone = Color.Hex("#6E6A62");
    public static readonly Color Ice = Color.Hex("#BFE8F5");
    public static readonly Color Amber = Color.Hex("#F0A030");
    public static readonly Color Ink = Color.Hex("#2B2F36");
    public static readonly Color Flame = Color.Hex("#FF9A3C");
    public static readonly Color Ember = Color.Hex("#FFD166");
    public static readonly Color Smoke = Color.Hex("#6B6F76");
    public static readonly Color Violet = Color.Hex("#9B6BFF");
    public static readonly Color Leaf = Color.Hex("#5E9A45");
    public static readonly Color Snow = Color.Hex("#F4F8FB");

    /// <summary>How much darker the vertical faces of platforms and buildings are than their tops.</summary>
    public const float FaceShade = 0.72f;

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

    /// <summary>A side's colour lifted toward white (highlights, glows, beams).</summary>
    public static Color SideLight(int side, float amount = 0.35f) => Lift(side is 1 or 2 ? SideTop(side) : Sand, amount);

    /// <summary>A colour taken part of the way to another (0 keeps it, 1 gives the other), keeping its alpha.</summary>
    public static Color Mix(Color c, Color other, float amount) => Color.Lerp(c, other with { A = c.A }, Math.Clamp(amount, 0f, 1f));

    /// <summary>A colour frozen over: most of the way to ice.</summary>
    public static Color Frozen(Color c) => Mix(c, Ice, 0.6f);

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
