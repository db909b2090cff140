namespace Kalorix.Game.Menus;

/// <summary>
/// What keeps the player from doing what a waiting advice of the tutorial asks, right now: the
/// translation key of a short explanation with the way out (usually: end the turn, the mana is
/// refilled and the once-per-turn actions come back at the next one), or null when the action
/// can be done. The advices that a touch advances, and the one about ending the turn, never wait.
/// </summary>
public static class TutorialObstacle
{
    public const string NoMana = "levelloader_tutorial_blocked_mana";
    public const string NoAffordableCard = "levelloader_tutorial_blocked_cards";
    public const string AlreadyReplaced = "levelloader_tutorial_blocked_replaced";
    public const string EmptyHand = "levelloader_tutorial_blocked_emptyhand";
    public const string NoObject = "levelloader_tutorial_blocked_noobject";
    public const string CannotActNow = "levelloader_tutorial_blocked_wait";

    /// <summary>Every key this class can answer with (each has a text in both languages).</summary>
    public static readonly string[] Keys = { NoMana, NoAffordableCard, AlreadyReplaced, EmptyHand, NoObject, CannotActNow };

    /// <summary>The obstacle of advice <paramref name="advice"/> in the battle as it stands, or null.</summary>
    public static string For(int advice)
    {
        var whose = WhoseMovementManager.Instance;
        // Out of the player's card phase (units marching, the enemy's turn, a target being
        // chosen) the player simply waits: nothing to explain.
        if (whose == null || whose.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Player) return null;
        return advice switch
        {
            3 => PlacingACard(),
            8 => ReplacingACard(),
            9 => StartingAnAdditionalAction(),
            _ => null,
        };
    }

    private static IEnumerable<CardScript> Hand() =>
        UIManager.Instance?.CardsInHand() ?? Enumerable.Empty<CardScript>();

    private static int Mana => PlayerManager.Instance?.ManaPlayer ?? 0;

    private static string PlacingACard()
    {
        var cards = Hand().Where(c => c.CardData != null).ToList();
        if (cards.Count == 0) return EmptyHand;
        var platforms = BuildingManager.Instance?.Platforms ?? (IReadOnlyList<PlatformScript>)Array.Empty<PlatformScript>();
        bool playable = cards.Any(c => c.CardData.Cost <= Mana && platforms.Any(p => CardPlay.IsValidTarget(c.CardData, p)));
        if (playable) return null;
        return Mana <= 0 ? NoMana : NoAffordableCard;
    }

    private static string ReplacingACard()
    {
        if (CardsManager.Instance != null && CardsManager.Instance.CardWasReplaced) return AlreadyReplaced;
        return Hand().Any() ? null : EmptyHand;
    }

    private static string StartingAnAdditionalAction()
    {
        var own = OwnObjectsWithAnAction().ToList();
        if (own.Count == 0) return Mana <= 0 ? NoMana : NoObject;
        // Holding an object needs mana above zero, whatever the action costs.
        if (Mana <= 0) return NoMana;
        return own.Any(CanStartNow) ? null : CannotActNow;
    }

    /// <summary>The player's objects on the board that have an additional action.</summary>
    public static IEnumerable<GameObject> OwnObjectsWithAnAction()
    {
        var building = BuildingManager.Instance;
        if (building == null) yield break;
        foreach (var p in building.Platforms)
        {
            if (p == null || p.IsDestroyed || p.IsEnemyObject) continue;
            var content = p.ContentOfPlatform;
            if (content != null && !content.IsDestroyed && content.GetComponent<IAdditionalAction>() != null) yield return content;
        }
    }

    /// <summary>Whether a hold on this object would start its additional action now.</summary>
    public static bool CanStartNow(GameObject content)
    {
        if (content.GetComponent<MortarScript>() is { } mortar)
            return !mortar.IsFrozen && !mortar.WasUsedAdditionalAction && mortar.LastTarget == null && mortar.CheckCountOfAvailableTargets() > 0;
        if (content.GetComponent<SoldiersGroupManager>() is { } group)
        {
            if (group.IsFrozen || group.WasUsedAdditionalAction || !group.IsMainContentOfPlatform) return false;
            if (Mana < SoldiersGroupManager.ChangePositionCost) return false;
            var from = group.Platform;
            if (from == null) return false;
            return new[] { from.GetBackLeftThePlatformScript(), from.GetBackRightThePlatformScript(), from.GetBackThePlatformScript() }
                .Any(p => p != null && p.ContentOfPlatform == null);
        }
        var action = content.GetComponent<IAdditionalAction>();
        return action != null && !action.WasUsedAdditionalAction;
    }
}
