namespace Kalorix.Game.Templates;

/// <summary>
/// The objects of the unit cards (3, 4, 6, 7, 8, 9, 10, 14, 16, 19, 22, 23, 24 and 26): a soldier
/// group tagged "SoldiersGroupManager" with its movement (idle until it walks), its walking sound
/// and a visual "soldiergroup" (Variant the card, Side the owner, Values "Frozen", "Stopped" and
/// "Count"); the soldiers come from <see cref="SoldierTemplate"/>. Card 26 (Kalor) has no soldiers:
/// its group refuses to be placed and tells the player so.
/// </summary>
public static class UnitTemplates
{
    /// <summary>Cards whose object is a soldier group.</summary>
    public static readonly int[] UnitCards = { 3, 4, 6, 7, 8, 9, 10, 14, 16, 19, 22, 23, 24, 26 };

    /// <summary>The card with no soldiers yet.</summary>
    public const int KalorCard = 26;

    /// <summary>The walking sound of a group.</summary>
    public static readonly AudioClip WalkClip = new("unit_walk", 1f);

    private static bool _registered;

    /// <summary>Makes the unit cards' objects, the soldier figures and the units' effects known to the registry.</summary>
    public static void Register()
    {
        foreach (var card in UnitCards)
        {
            int id = card;
            TemplateRegistry.Register(id, () => CreateGroup(id));
        }
        SoldierTemplate.Register();
        SoldierEffectTemplate.Register();
        _registered = true;
    }

    /// <summary>Registers the unit templates as soon as the game's code is loaded, so every host and test finds them.</summary>
#pragma warning disable CA2255 // the game assembly is the application here; registration only stores template functions
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad()
    {
        if (!_registered) Register();
    }
#pragma warning restore CA2255

    /// <summary>A fresh, inactive soldier group for card <paramref name="cardId"/>.</summary>
    public static GameObject CreateGroup(int cardId)
    {
        var go = new GameObject("SoldiersGroup");
        go.SetActive(false);
        go.Tag = "SoldiersGroupManager";
        var visual = go.AddComponent<Visual>();
        visual.Kind = "soldiergroup";
        visual.Variant = cardId;
        visual.Values["Frozen"] = 0f;
        visual.Values["Stopped"] = 0f;
        visual.Values["Count"] = 0f;
        go.AddComponent<SoldiersGroupManager>();
        var motion = go.AddComponent<MotionOfUnitScript>();
        motion.Enabled = false;
        var walk = go.AddComponent<AudioSource>();
        walk.Clip = WalkClip;
        walk.Loop = true;
        walk.Volume = 0.5f;
        if (cardId == KalorCard) go.AddComponent<UnitUnavailableScript>();
        return go;
    }
}
