/*
 * Holds the shared colours, corner radius, border width and text sizes that the menu templates
 * read, so a change here reaches all the places that use the value.
 */
namespace Kalorix.Game.Templates;

/// <summary>The colours and type sizes of the menus, at the 1920x1080 reference.</summary>
public static class MenuLook
{
    /// <summary>
    /// The same colour as PanelSolid, only slightly see-through; the two hex values must be changed
    /// together. Use PanelSolid where something beneath must not show.
    /// </summary>
    public static readonly Color Panel = Color.Hex("#1E2530").WithAlpha(0.88f);
    public static readonly Color PanelSolid = Color.Hex("#1E2530");
    public static readonly Color PanelBorder = Color.Hex("#3A4658");
    public static readonly Color Text = Color.Hex("#F3F1EA");
    public static readonly Color SecondaryText = Color.Hex("#A9B3C1");
    public static readonly Color DisabledText = Color.Hex("#5E6773");
    public static readonly Color Gold = Color.Hex("#F5C542");
    public static readonly Color StarOff = Color.Hex("#4A5260");
    public static readonly Color Player = Color.Hex("#3B7DD8");
    public static readonly Color PlayerDark = Color.Hex("#2A5A9E");
    public static readonly Color Enemy = Color.Hex("#D8533B");
    public static readonly Color Sand = Color.Hex("#E6D8B5");
    public static readonly Color Grass = Color.Hex("#7DAA5A");
    public static readonly Color Rock = Color.Hex("#8A8578");
    public static readonly Color Water = Color.Hex("#3E8FB0");
    public static readonly Color Heal = Color.Hex("#4DDB6A");
    /// <summary>
    /// Opaque as defined; its users set their own alpha, such as 0.6 behind a card's picture.
    /// </summary>
    public static readonly Color Veil = Color.Hex("#0E1218");

    /// <summary>The grey of a card the player does not own.</summary>
    public static readonly Color NotOwned = new(94f / 255f, 94f / 255f, 94f / 255f, 1f);

    public const float Radius = 10f;
    public const float Border = 2f;

    /// <summary>
    /// Some templates scale these sizes, for example Title x 0.85 = 34 in the card description, so
    /// a change here moves those too.
    /// </summary>
    public const float Body = 24f;
    public const float Label = 20f;
    public const float Title = 40f;
    public const float Banner = 64f;
    public const float CardTitle = 22f;
    public const float CardNumber = 30f;
    public const float MainButton = 32f;
}
