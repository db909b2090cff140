namespace Kalorix.Game.Menus;

/// <summary>
/// The hand's two moments as static signals (a card placed, a card replaced). The battle
/// tutorial listens to the hand's own handlers (<see cref="CardsManager.OnCardPlaceHandler"/> and
/// <see cref="CardsManager.OnCardReplaceHandler"/>); these signals are only raised for listeners
/// outside the battle scene's objects and may go once nothing uses them.
/// </summary>
public static class TutorialSignals
{
    public static event EventHandler CardPlaced;
    public static event EventHandler CardReplaced;

    public static void RaiseCardPlaced(object sender) => Raise(CardPlaced, sender, nameof(CardPlaced));

    public static void RaiseCardReplaced(object sender) => Raise(CardReplaced, sender, nameof(CardReplaced));

    private static void Raise(EventHandler handlers, object sender, string name) => Handlers.Raise(handlers, sender, nameof(TutorialSignals), name);
}
