namespace Kalorix.Game.Battle;

/// <summary>
/// Whether the board is at rest: it has landed, no side's objects are acting, no unit moves, no
/// shell or damage flies, no mortar aims or waits to be removed after its shot, no portal is
/// transferring. In an online match both computers apply the other's moves, open a hand and
/// compare the board only at rest, so that the same things meet the same board on both.
/// </summary>
public static class BoardRest
{
    /// <summary>The rest bookkeeping of one runtime's battle.</summary>
    private sealed class State
    {
        public bool PlayerObjectsActing, EnemyObjectsActing, BusyReported;
        public float BusySince = -1f;
    }

    private static State S => RuntimeState<State>.Current;

    /// <summary>Set by the player's side controller while its objects act one after another.</summary>
    internal static bool PlayerObjectsActing
    {
        get => S.PlayerObjectsActing;
        set => S.PlayerObjectsActing = value;
    }

    /// <summary>Set by the enemy's side controller while its objects act one after another.</summary>
    internal static bool EnemyObjectsActing
    {
        get => S.EnemyObjectsActing;
        set => S.EnemyObjectsActing = value;
    }

    public static void Reset()
    {
        var s = S;
        s.PlayerObjectsActing = s.EnemyObjectsActing = false;
        s.BusySince = -1f;
        s.BusyReported = false;
    }

    /// <summary>
    /// Game seconds the board may stay busy before it counts as at rest anyway (something that
    /// never ends must not hold a match for ever); the holder is logged once.
    /// </summary>
    public const float BusyBoundSeconds = 30f;

    public static bool IsAtRest()
    {
        string holder = Holder();
        var s = S;
        if (holder == null)
        {
            s.BusySince = -1f;
            s.BusyReported = false;
            return true;
        }
        float now = Time.TimeSinceStart;
        if (s.BusySince < 0f || now < s.BusySince) s.BusySince = now;
        if (now - s.BusySince < BusyBoundSeconds) return false;
        if (!s.BusyReported)
        {
            s.BusyReported = true;
            Log.Warning($"BoardRest: the board has not come to rest for {BusyBoundSeconds:0} s ({holder}); it counts as at rest");
        }
        return true;
    }

    /// <summary>What keeps the board from rest, or null when it is at rest.</summary>
    public static string Holder()
    {
        var data = DataManager.Instance;
        var building = BuildingManager.Instance;
        if (data == null || building == null) return "no battle";
        if (!building.BoardHasLanded) return "the board is landing";
        if (PlayerObjectsActing) return "the player's objects act";
        if (EnemyObjectsActing) return "the enemy's objects act";
        if (data.ExecutingPlayerUnits.Count > 0 || data.ExecutingEnemyUnits.Count > 0) return "a unit moves";
        foreach (var g in GameObject.FindObjectsOfType<SoldiersGroupManager>())
            if (!g.IsDestroyed && !g.IsDead && g.IsActing) return "a unit's turn is under way on " + g.Platform?.Name;
        if (GameObject.FindObjectsOfType<Projectile1Script>().Any(p => !p.IsDestroyed)) return "a shell flies";
        if (GameObject.FindObjectsOfType<TakeDamagePopupScript>().Any(p => !p.IsDestroyed && !p.HasArrived)) return "damage flies";
        if (GameObject.FindObjectsOfType<TakeHealthPopupScript>().Any(p => !p.IsDestroyed && !p.HasArrived)) return "a heal flies";
        foreach (var m in GameObject.FindObjectsOfType<MortarScript>())
            if (!m.IsDestroyed && (m.LastTarget != null || m.HasFired)) return "a mortar aims or has fired";
        if (GameObject.FindObjectsOfType<OneShotEffectScript>().Any(e => !e.IsDestroyed && e.IsActing)) return "a played effect acts";
        if (GameObject.FindObjectsOfType<NinjastormScript>().Any(n => !n.IsDestroyed && n.IsEnabled)) return "a ninjastorm acts";
        foreach (var p in data.PortalsScript)
            if (p is PortalScript portal && !portal.IsDestroyed && portal.OnProcess) return "a portal transfers";
        return null;
    }

    /// <summary>Objects of a side may begin acting: the board is at rest.</summary>
    public static bool ObjectsMayAct() => IsAtRest();
}
