namespace Kalorix.Game.Units;

/// <summary>What units ask the board: their platform, the platform ahead, owners, side lists and turn events.</summary>
internal static class UnitBoard
{
    /// <summary>True while a battle's platforms are still flying in (their neighbours are not where they will stand).</summary>
    public static bool BoardIsFlying
    {
        get
        {
            var building = BuildingManager.Instance;
            return building != null && !building.IsDestroyed && !building.BoardHasLanded;
        }
    }

    /// <summary>The platform an object stands on (its nearest ancestor with a platform), or null.</summary>
    public static PlatformScript PlatformOf(Component c)
    {
        if (c == null || c.IsDestroyed) return null;
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
        {
            var p = t.GameObject.GetComponent<PlatformScript>();
            if (p != null) return p;
        }
        return null;
    }

    public static int Number(PlatformScript p) => p != null ? p.Number : 0;

    /// <summary>The Front neighbour for a player's unit, the Back neighbour for an opponent's.</summary>
    public static PlatformScript Ahead(PlatformScript p, bool isEnemy)
    {
        if (p == null) return null;
        return isEnemy ? p.GetBackThePlatformScript() : p.GetFrontThePlatformScript();
    }

    /// <summary>The six neighbours in the order Front, Back, Back-left, Back-right, Front-left, Front-right (null where missing).</summary>
    public static PlatformScript[] Neighbours(PlatformScript p)
    {
        if (p == null) return Array.Empty<PlatformScript>();
        var all = p.GetOppositePlatformsScript();
        // Online both computers visit the neighbours in player 1's order, so that turns taken one
        // after another come out the same on the board turned round.
        if (!MatchBoard.Active) return all;
        return MatchBoard.InMatchOrder(all.Where(n => n != null).ToList(), n => n).ToArray();
    }

    /// <summary>The platform's content, or null.</summary>
    public static GameObject Content(PlatformScript p) => p != null && !p.IsDestroyed ? p.ContentOfPlatform : null;

    /// <summary>The platform's content when it implements <see cref="IObject"/>, or null.</summary>
    public static IObject ObjectOn(PlatformScript p) => Content(p)?.GetComponent<IObject>();

    /// <summary>The side of an object: null when it belongs to none.</summary>
    public static bool? OwnerOf(GameObject go) => go?.GetComponent<IOwnerShip>()?.IsEnemyObject;

    /// <summary>The card an object was made from, or -1.</summary>
    public static int CardOf(GameObject go) => go?.GetComponent<IOwnerShip>()?.ID_Structure ?? -1;

    /// <summary>The object list of a side, or null outside a battle.</summary>
    public static List<GameObject> SideList(bool isEnemy) =>
        isEnemy ? EnemyManager.Instance?.EnemyObjects : PlayerManager.Instance?.PlayerObjects;

    /// <summary>The catalogue card, or null.</summary>
    public static CardInfo Card(int id)
    {
        var data = DataManager.Instance;
        return data != null && CardCatalogue.IsCard(id) && id < data.CardsData.Count ? data.CardsData[id] : null;
    }

    /// <summary>Subscribes (or unsubscribes) a handler to the turn start of a side.</summary>
    public static bool TurnStart(bool enemySide, EventHandler handler, bool add)
    {
        var rounds = RoundManager.Instance;
        if (rounds == null) return false;
        if (enemySide)
        {
            if (add) rounds.EnemyStateStart += handler;
            else rounds.EnemyStateStart -= handler;
        }
        else
        {
            if (add) rounds.PlayerStateStart += handler;
            else rounds.PlayerStateStart -= handler;
        }
        return true;
    }

    /// <summary>The side's primary command base, or null.</summary>
    public static CommandBasePrimaryScript PrimaryBase(bool isEnemy)
    {
        var go = DataManager.Instance?.CommandBasesPrimary[isEnemy ? 1 : 0];
        return go == null || go.IsDestroyed ? null : go.GetComponent<CommandBasePrimaryScript>();
    }
}
