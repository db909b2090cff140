namespace Kalorix.Game.Structures;

/// <summary>The power station: its side's mana limit is 2 higher for as long as it stands.</summary>
public sealed class PowerStationScript : StructureObject
{
    /// <summary>What the station adds to its side's mana limit.</summary>
    public const int ExtraMana = 2;

    protected override void OnStarted()
    {
        StructureParts.ChangeManaLimit(IsEnemyObject, ExtraMana);
        if (Visual != null) Visual.Values["glow"] = 1f;
        StructureTrace.Action("PowerStationScript", "manalimit", ID_Structure, Platform, IsEnemyObject, null, StructureParts.ManaLimit(IsEnemyObject));
    }

    /// <summary>The station's 2 are taken back from the side it belongs to, once.</summary>
    protected override void OnDestroying(PlatformScript platform)
    {
        if (!Started) return;
        StructureParts.ChangeManaLimit(IsEnemyObject, -ExtraMana);
        StructureTrace.Action("PowerStationScript", "manalimit", ID_Structure, platform, IsEnemyObject, null, StructureParts.ManaLimit(IsEnemyObject));
    }
}
