/*
 * Builds the screen popups through a shared Root that makes an inactive badge with a label, to
 * which each creator adds its own script. The two differ in name, visual kind, text colour and
 * script.
 */
namespace Kalorix.Game.Templates;

/// <summary>The screen twins of the popups: the amount in red ("-2") or green ("1") over the flying popup.</summary>
public static class PopupUITemplate
{
    public const string DamageName = "TakeDamagePopupUI";
    public const string HealName = "TakeHealthPopupUI";

    public static readonly Color DamageColor = Color.Hex("#FF4D4D");
    public static readonly Color HealColor = Color.Hex("#4DDB6A");

    public static GameObject CreateDamage()
    {
        var go = Root(DamageName, "damagepopup-ui", DamageColor);
        go.AddComponent<TakeDamagePopupUIScript>();
        return go;
    }

    public static GameObject CreateHeal()
    {
        var go = Root(HealName, "healpopup-ui", HealColor);
        go.AddComponent<TakeHealthPopupUIScript>();
        return go;
    }

    private static GameObject Root(string name, string kind, Color color)
    {
        // Created without a parent; both anchors are zero and the pivot is central, so the 96 by
        // 56 box is centred on its anchored position.
        var rect = ShellUi.Node(name, null, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 56f));
        var go = rect.GameObject;
        go.SetActive(false);
        var visual = go.AddComponent<Visual>();
        visual.Kind = kind;
        go.AddComponent<Animator>().Controller = "PopupUI";
        var badge = go.AddComponent<Image>();
        badge.Color = Color.White.WithAlpha(0.9f);
        badge.CornerRadius = 12f;
        // Keeps the badge from catching pointer input meant for what lies beneath it.
        badge.RaycastTarget = false;
        var label = ShellUi.Label("Text", go.Transform, "", 30f, TextAnchor.MiddleCenter);
        label.Bold = true;
        // Must follow ShellUi.Label, which sets the common TextColor first.
        label.Color = color;
        return go;
    }
}
