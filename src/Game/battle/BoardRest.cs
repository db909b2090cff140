namespace Kalorix.Game.Battle;

/// <summary>
/// Whether the board is at rest: it has landed, no side's objects are acting, no unit moves, no
/// shell or damage flies, no mortar aims or waits to be removed after its shot, no portal is
/// transferring. In an online match both computers apply the other's moves, open a hand and
/// compare the board only at rest, so that the same things meet the same board on both.
/// </summary>
public static class BoardRest
{
    /// <summary>Set by each side controller while its objects act one after another.</summary>
    internal static bool PlayerObjectsActing, EnemyObjectsActing;

    public static void Reset()
    {
        PlayerObjectsActing = EnemyObjectsActing = false;
    }

    public static bool IsAtRest()
    {
        var data = DataManager.Instance;
        var building = BuildingManager.Instance;
        if (data == null || building == null) return false;
        if (!building.BoardHasLanded) return false;
        if (PlayerObjectsActing || EnemyObjectsActing) return false;
        if (data.ExecutingPlayerUnits.Count > 0 || data.ExecutingEnemyUnits.Count > 0) return false;
        if (GameObject.FindObjectsOfType<SoldiersGroupManager>().Any(g => !g.IsDestroyed && !g.IsDead && g.IsActing)) return false;
        if (GameObject.FindObjectsOfType<Projectile1Script>().Any(p => !p.IsDestroyed)) return false;
        if (GameObject.FindObjectsOfType<TakeDamagePopupScript>().Any(p => !p.IsDestroyed && !p.HasArrived)) return false;
        if (GameObject.FindObjectsOfType<TakeHealthPopupScript>().Any(p => !p.IsDestroyed && !p.HasArrived)) return false;
        foreach (var m in GameObject.FindObjectsOfType<MortarScript>())
            if (!m.IsDestroyed && (m.LastTarget != null || m.HasFired)) return false;
        if (GameObject.FindObjectsOfType<OneShotEffectScript>().Any(e => !e.IsDestroyed && e.IsActing)) return false;
        if (GameObject.FindObjectsOfType<NinjastormScript>().Any(n => !n.IsDestroyed && n.IsEnabled)) return false;
        foreach (var p in data.PortalsScript)
            if (p is PortalScript portal && !portal.IsDestroyed && portal.OnProcess) return false;
        return true;
    }

    /// <summary>Objects of a side may begin acting: the board is at rest.</summary>
    public static bool ObjectsMayAct() => IsAtRest();
}
