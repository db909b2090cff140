namespace Kalorix.Game.Menus;

/// <summary>
/// The closing hole of the exit: a dark cover over the whole screen with a circular opening of
/// <see cref="Radius"/> (1.4 fully open, 0 closed) around <see cref="Center"/> (fractions of the
/// screen, x and y). Its image darkens as the opening closes.
/// </summary>
public sealed class HoleMaterial : Component
{
    public const float OpenRadius = 1.4f;

    /// <summary>"_Radius" of the hole.</summary>
    public float Radius = OpenRadius;

    /// <summary>"_Center" of the hole (x, y, 0, 0).</summary>
    public Vector4 Center = new(0.841f, 0.72f, 0f, 0f);

    public Image Image;

    protected override void Awake() => Image ??= GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (Image == null) return;
        float closed = 1f - Mathf.Clamp01(Radius / OpenRadius);
        Image.Color = Image.Color.WithAlpha(closed);
    }
}
