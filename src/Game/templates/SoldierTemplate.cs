namespace Kalorix.Game.Templates;

/// <summary>
/// The twelve single-soldier templates a soldier group is made of, by index: 0 commander,
/// 1 soldier, 2 berserker, 3 recruit, 4 doppler, 5 frosthex, 6 raven, 7 victor, 8 vision,
/// 9 eyelor, 10 amberdrin, 11 ranger. Each figure is a visual "soldier" (Variant the group's card,
/// Side its owner, Values "Template" this index and "Slot" its place in the group) with an
/// animator "Soldier": integer "index" (0 idle, 1 walking, 3 dying), triggers "Hit" and
/// "StartPose", state "Idle".
/// </summary>
public static class SoldierTemplate
{
    public const int Count = 12;

    public const string Controller = "Soldier";

    private static readonly string[] Names = Enumerable.Range(0, Count).Select(i => "SubObjects/" + i).ToArray();

    /// <summary>The registry name of soldier template <paramref name="index"/>.</summary>
    public static string NameOf(int index) => index >= 0 && index < Count ? Names[index] : "SubObjects/" + index;

    /// <summary>Makes every soldier template known to the registry.</summary>
    public static void Register()
    {
        for (int i = 0; i < Count; i++)
        {
            int index = i;
            TemplateRegistry.Register(Names[i], () => Create(index));
        }
    }

    /// <summary>A fresh, inactive copy of soldier template <paramref name="index"/>, or null for an unknown index.</summary>
    public static GameObject Create(int index)
    {
        var (name, kind) = index switch
        {
            0 => ("Soldier_Commander", typeof(Soldier_Commander)),
            1 => ("Soldier2", typeof(Soldier2)),
            2 => ("Soldier3", typeof(Soldier3)),
            3 => ("Soldier4", typeof(Soldier4)),
            4 => ("Soldier5", typeof(Soldier5)),
            5 => ("Soldier_Frosthex", typeof(Soldier_Frosthex)),
            6 => ("Soldier_Raven", typeof(Soldier_Raven)),
            7 => ("Soldier_Victor", typeof(Soldier_Victor)),
            8 => ("Soldier_Vision", typeof(Soldier_Vision)),
            9 => ("Humanoid_Eyelor", typeof(Humanoid_Eyelor)),
            10 => ("Soldier_Amberdrin", typeof(Soldier_Amberdrin)),
            11 => ("Soldier_Ranger", typeof(Soldier_Ranger)),
            _ => (null, null),
        };
        if (kind == null) return null;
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
