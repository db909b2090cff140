namespace Kalorix.Game.Templates;

/// <summary>
/// The single-soldier templates a soldier group is made of, one per <see cref="SoldierKind"/>
/// with a soldier class in the card table ("SubObjects/{kind number}"). Each figure is a visual "soldier" (Variant the group's card,
/// Side its owner, Values "Template" this index and "Slot" its place in the group) with an
/// animator "Soldier": integer "index" (0 idle, 1 walking, 3 dying), triggers "Hit" and
/// "StartPose", state "Idle".
/// </summary>
public static class SoldierTemplate
{
    public const string Controller = "Soldier";

    /// <summary>The registry name of soldier template <paramref name="index"/> (its kind's number).</summary>
    public static string NameOf(int index) => "SubObjects/" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Makes every soldier template known to the registry.</summary>
    internal static void Register()
    {
        foreach (var kind in CardCatalogue.SoldierKinds)
        {
            int index = (int)kind;
            TemplateRegistry.Offer(NameOf(index), () => Create(index));
        }
    }

    /// <summary>A fresh, inactive copy of soldier template <paramref name="index"/>, or null for an unknown index.</summary>
    public static GameObject Create(int index)
    {
        if (!CardCatalogue.TryGetSoldierClass((SoldierKind)index, out var name, out var kind)) return null;
        var go = new GameObject(name);
        go.SetActive(false);
        go.Tag = "Soldier";
        var visual = go.AddComponent<Visual>();
        visual.Kind = "soldier";
        visual.Values["Template"] = index;
        go.AddComponent<Animator>().Controller = Controller;
        var soldier = (ParentSoldier)go.AddComponent(kind);
        if (soldier is Soldier2 squad)
        {
            squad.meshRenderer = visual;
            visual.Values["MainTexture"] = squad.P_Main;
        }
        return go;
    }
}
