/*
 * Builds the two world popups, which differ only in name, visual kind and script; Root makes the
 * shared part and each creator then adds its script.
 */
namespace Kalorix.Game.Templates;

/// <summary>The damage and heal popups in the world (visuals "damagepopup" and "healpopup", Text the amount shown).</summary>
public static class PopupTemplate
{
    public const string DamageName = "TakeDamagePopup";
    public const string HealName = "TakeHealthPopup";

    public static GameObject CreateDamage()
    {
        var go = Root(DamageName, "damagepopup");
        go.AddComponent<TakeDamagePopupScript>();
        return go;
    }

    public static GameObject CreateHeal()
    {
        var go = Root(HealName, "healpopup");
        go.AddComponent<TakeHealthPopupScript>();
        return go;
    }

    private static GameObject Root(string name, string kind)
    {
        var go = new GameObject(name);
        // Deactivated before any component is added, so the caller receives an inactive popup and
        // must activate it.
        go.SetActive(false);
        var visual = go.AddComponent<Visual>();
        visual.Kind = kind;
        return go;
    }
}
