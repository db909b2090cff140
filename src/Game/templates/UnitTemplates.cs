namespace Kalorix.Game.Templates;

/// <summary>
/// The objects of the unit cards (the table's rows of kind <see cref="CardKind.Unit"/>): a soldier
/// group tagged "SoldiersGroupManager" with its movement (idle until it walks), its walking sound
/// and a visual "soldiergroup" (Variant the card, Side the owner, Values "Frozen", "Stopped" and
/// "Count"); the soldiers come from <see cref="SoldierTemplate"/>. Kalor has no soldiers: its group
/// refuses to be placed and tells the player so.
/// </summary>
public static class UnitTemplates
{
    /// <summary>The walking sound of a group.</summary>
    public static readonly AudioClip WalkClip = new("unit_walk", 1f);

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
        if (CardCatalogue.SoldierOf(cardId) == SoldierKind.Kalor) go.AddComponent<UnitUnavailableScript>();
        return go;
    }
}
