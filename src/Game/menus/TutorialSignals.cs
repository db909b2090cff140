namespace Kalorix.Game.Menus;

/// <summary>
/// The hand's two moments as static signals (a card placed, a card replaced). The battle
/// tutorial listens to the hand's own handlers (<see cref="CardsManager.OnCardPlaceHandler"/> and
/// <see cref="CardsManager.OnCardReplaceHandler"/>); these signals are only raised for listeners
/// outside the battle scene's objects and may go once nothing uses them.
/// </summary>
public static class TutorialSignals
{
    private sealed class Listeners
    {
        public EventHandler CardPlaced;
        public EventHandler CardReplaced;
    }

    public static event EventHandler CardPlaced
    {
        add => RuntimeState<Listeners>.Current.CardPlaced += value;
        remove => RuntimeState<Listeners>.Current.CardPlaced -= value;
    }

    public static event EventHandler CardReplaced
    {
        add => RuntimeState<Listeners>.Current.CardReplaced += value;
        remove => RuntimeState<Listeners>.Current.CardReplaced -= value;
    }

    public static void RaiseCardPlaced(object sender) => Raise(RuntimeState<Listeners>.Current.CardPlaced, sender, nameof(CardPlaced));

    public static void RaiseCardReplaced(object sender) => Raise(RuntimeState<Listeners>.Current.CardReplaced, sender, nameof(CardReplaced));

    private static void Raise(EventHandler handlers, object sender, string name) => Handlers.Raise(handlers, sender, nameof(TutorialSignals), name);
}
