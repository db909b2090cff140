using System.Collections;

namespace Kalorix.Game.Battle;

/// <summary>When a played card's cost leaves its side's mana.</summary>
public enum CardPayment
{
    /// <summary>The mana must cover the cost before anything happens, and it is paid once the object stands (the player's hand, the player's computer).</summary>
    AfterPlacing,

    /// <summary>Paid the moment the card is played, also when the placement is then refused; the mana stops at 0 (the enemy's computer).</summary>
    BeforePlacing,

    /// <summary>Nothing is paid (the other side's computer already paid for it).</summary>
    None,
}

/// <summary>Who plays a card, which decides what else a play does besides placing.</summary>
public enum CardSource
{
    /// <summary>
    /// The player's hand: a target the rules refuse is refused with a toast that says why,
    /// missing mana with the "no points" toast; a placed card counts for the challenges, ends the turn when it was the
    /// last card in the hand and mana is left (never the mortar), and raises the hand's and the
    /// tutorial's "card placed".
    /// </summary>
    Hand,

    /// <summary>
    /// A computer player. On the player's side a refused target or missing mana is logged and
    /// nothing happens. On the enemy's side the card is shown flying to its platform and placed as
    /// the computer chose (a target or mana the rules refuse is logged, the placer decides). The
    /// camera follows the placed object.
    /// </summary>
    Computer,

    /// <summary>
    /// The opponent of an online match, placing what its computer already played: nothing is
    /// refused (a failed check is logged as a desynchronisation), nothing is paid and the turn is
    /// never ended here.
    /// </summary>
    Online,
}

/// <summary>
/// The one way a card gets from a player to the board, for the hand, both computer players and
/// the online opponent. A play checks the target under the card's placing rule and the side's
/// mana, pays as asked, places the card's object through <see cref="BuildingManager"/>, and does
/// what its <see cref="CardSource"/> says: counting, ending the turn, raising events.
/// </summary>
public static class CardPlay
{
    /// <summary>
    /// <c>PlayedCard CardPlay.Play(CardInfo card, PlatformScript platform, bool enemy, CardSource source, CardPayment payment, float placeAfterSeconds = 0f, CardScript handCard = null)</c>
    /// <para>
    /// Plays <paramref name="card"/> onto <paramref name="platform"/> for the enemy's side
    /// (<paramref name="enemy"/>) or the player's. With <paramref name="placeAfterSeconds"/> 0 the
    /// play is finished when the call returns (<see cref="PlayedCard.IsDone"/>,
    /// <see cref="PlayedCard.Placed"/>); otherwise the checks, the showing and a
    /// <see cref="CardPayment.BeforePlacing"/> payment happen now and the placement once the caller
    /// has yielded on the returned play for that many seconds of battle time.
    /// <paramref name="handCard"/> is the hand's card that was dropped (source
    /// <see cref="CardSource.Hand"/>): it is marked played and leaves its slot.
    /// </para>
    /// </summary>
    public static PlayedCard Play(CardInfo card, PlatformScript platform, bool enemy, CardSource source, CardPayment payment,
        float placeAfterSeconds = 0f, CardScript handCard = null)
    {
        var play = new PlayedCard(card, platform, enemy, source, payment);
        if (card == null) return play.Finish(false);

        if (enemy) EnemyManager.Instance?.ShowCard(platform?.GameObject, card);

        if (!CheckTarget(play) || !CheckMana(play)) return play.Finish(false);
        if (payment == CardPayment.BeforePlacing) Pay(play);

        if (placeAfterSeconds > 0f)
        {
            play.Delayed = PlaceAfter(play, placeAfterSeconds, handCard);
            return play;
        }
        return play.Finish(Place(play, handCard));
    }

    /// <summary>
    /// <c>bool CardPlay.PlayOnline(CardInfo card, PlatformScript platform, bool enemy)</c>
    /// <para>
    /// Places what the other side's computer already played: <see cref="Play"/> with
    /// <see cref="CardSource.Online"/> and <see cref="CardPayment.None"/>. True when the object
    /// stands; a refusal is logged as a desynchronisation.
    /// </para>
    /// </summary>
    public static bool PlayOnline(CardInfo card, PlatformScript platform, bool enemy) =>
        Play(card, platform, enemy, CardSource.Online, CardPayment.None).Placed;

    /// <summary>
    /// Whether <paramref name="card"/> may go to <paramref name="platform"/> for the given side by
    /// its placing rule: the side's own or the opponent's platform, empty or holding an object.
    /// </summary>
    public static bool IsValidTarget(CardInfo card, PlatformScript platform, bool enemy = false)
    {
        if (card == null || platform == null || platform.IsDestroyed) return false;
        bool opponents = platform.IsEnemyObject != enemy;
        bool empty = platform.ContentOfPlatform == null;
        return card.WherePlacingCard switch
        {
            PlacingCard.PlayerEmptyPlatform => !opponents && empty,
            PlacingCard.PlayerContentPlatform => !opponents && !empty,
            PlacingCard.EnemyEmptyPlatform => opponents && empty,
            PlacingCard.EnemyContentPlatform => opponents && !empty,
            PlacingCard.Anywhere => true,
            _ => false,
        };
    }

    /// <summary>The toast of a hand's card let go over the board but on no platform.</summary>
    public const string NoPlatform = "levelloader_drop_noplatform";

    /// <summary>The toasts of a refused drop, by what is wrong with the platform.</summary>
    public const string NotYours = "levelloader_drop_notyours", Occupied = "levelloader_drop_occupied",
        NeedsEnemyObject = "levelloader_drop_enemyobject", NeedsEnemyEmpty = "levelloader_drop_enemyempty", NeedsOwnObject = "levelloader_drop_ownobject";

    /// <summary>Every refusal toast (each has a text in both languages).</summary>
    public static readonly string[] RefusalKeys = { NoPlatform, NotYours, Occupied, NeedsEnemyObject, NeedsEnemyEmpty, NeedsOwnObject };

    /// <summary>Why the player's <paramref name="card"/> may not go to <paramref name="platform"/> (a translation key).</summary>
    public static string WhyNot(CardInfo card, PlatformScript platform)
    {
        if (card == null || platform == null || platform.IsDestroyed) return NoPlatform;
        bool enemy = platform.IsEnemyObject;
        return card.WherePlacingCard switch
        {
            PlacingCard.PlayerEmptyPlatform => enemy ? NotYours : Occupied,
            PlacingCard.PlayerContentPlatform => NeedsOwnObject,
            PlacingCard.EnemyEmptyPlatform => NeedsEnemyEmpty,
            PlacingCard.EnemyContentPlatform => NeedsEnemyObject,
            _ => NoPlatform,
        };
    }

    /// <summary>The side's mana now (0 without its manager).</summary>
    public static int ManaOf(bool enemy) => enemy ? EnemyManager.Instance?.ManaEnemy ?? 0 : PlayerManager.Instance?.ManaPlayer ?? 0;

    private static string Who(PlayedCard play) => $"CardPlay ({play.Source}, {BattleTrace.SideName(play.Enemy)})";

    private static bool CheckTarget(PlayedCard play)
    {
        if (IsValidTarget(play.Card, play.Platform, play.Enemy)) return true;
        return Failed(play, $"card {play.Card.ID} does not suit {play.Platform?.Name ?? "no platform"}",
            () => BattleShell.Toast(BattleShell.GetTranslate(WhyNot(play.Card, play.Platform))), computerGoesOn: true);
    }

    private static bool CheckMana(PlayedCard play)
    {
        if (play.Source != CardSource.Online && play.Payment == CardPayment.None) return true;
        int mana = ManaOf(play.Enemy);
        bool side = play.Enemy ? EnemyManager.Instance != null : PlayerManager.Instance != null;
        if (side && mana - play.Card.Cost >= 0) return true;
        return Failed(play, $"card {play.Card.ID} costs {play.Card.Cost}, the mana left is {mana}",
            () => BattleShell.Toast(BattleShell.GetTranslate("levelloader_generic_nopoints")), computerGoesOn: side);
    }

    /// <summary>
    /// A check failed: the hand refuses the card (after <paramref name="handReaction"/>); the online
    /// opponent goes on and logs a desynchronisation; a computer logs it and goes on only when it
    /// pays before placing (the placer then decides) and <paramref name="computerGoesOn"/>.
    /// </summary>
    private static bool Failed(PlayedCard play, string what, Action handReaction, bool computerGoesOn)
    {
        switch (play.Source)
        {
            case CardSource.Hand:
                handReaction?.Invoke();
                return false;
            case CardSource.Online:
                Log.Warning($"{Who(play)}: desynchronisation: {what}");
                return true;
            default:
                Log.Info($"{Who(play)}: {what}");
                return computerGoesOn && play.Payment == CardPayment.BeforePlacing;
        }
    }

    private static void Pay(PlayedCard play)
    {
        if (play.Enemy)
        {
            var enemy = EnemyManager.Instance;
            if (enemy != null) enemy.ManaEnemy -= play.Card.Cost;
        }
        else
        {
            var player = PlayerManager.Instance;
            if (player != null) player.ManaPlayer -= play.Card.Cost;
        }
    }

    private static IEnumerator PlaceAfter(PlayedCard play, float seconds, CardScript handCard)
    {
        yield return new WaitForSeconds(seconds);
        // A card whose side's turn ended during the pause is not placed in the other side's turn.
        var whose = WhoseMovementManager.Instance;
        var own = play.Enemy ? WhoseMovementManager.WhoseMovement.Enemy : WhoseMovementManager.WhoseMovement.Player;
        if (play.Source != CardSource.Online && whose != null && whose.WhoseIsMovement != own)
        {
            play.Finish(false);
            yield break;
        }
        play.Finish(Place(play, handCard));
    }

    private static bool Place(PlayedCard play, CardScript handCard)
    {
        var building = BuildingManager.Instance;
        var platform = play.Platform;
        if (building == null || platform == null || platform.IsDestroyed) return false;
        bool placed;
        building.PlacingPlayedCard = true;
        try
        {
            placed = building.CreateObjectOnPlatform(platform, play.Card, play.Enemy);
        }
        finally
        {
            building.PlacingPlayedCard = false;
        }
        if (!placed)
        {
            if (play.Source == CardSource.Online) Log.Warning($"{Who(play)}: desynchronisation: card {play.Card.ID} could not be placed on {platform.Name}");
            return false;
        }

        if (play.Source == CardSource.Hand)
        {
            Placed(play, handCard);
            return true;
        }
        if (play.Payment == CardPayment.AfterPlacing) Pay(play);
        if (play.Enemy && play.Source == CardSource.Computer)
        {
            var data = DataManager.Instance;
            if (data != null && !data.GameIsEnd) BattleLinks.LockCamera(true);
        }
        var content = platform.ContentOfPlatform;
        if (content != null) BattleLinks.Follow(content.Transform);
        return true;
    }

    /// <summary>What a card placed from the hand does after its object stands.</summary>
    private static void Placed(PlayedCard play, CardScript handCard)
    {
        var card = play.Card;
        handCard?.MarkPlayed(play.Platform);
        var data = DataManager.Instance;
        if (data != null) ChallengesManager.Instance?.CountCardPlayed(data.ActualLevelNumber, card.IsStatic);
        if (play.Payment == CardPayment.AfterPlacing) Pay(play);
        var ui = UIManager.Instance;
        if (handCard != null) ui?.FreeSlot(handCard);

        bool handEmpty = ui == null || !ui.CardsInHand().Any();
        if (ManaOf(play.Enemy) >= 1 && handEmpty && card.ID != CardCatalogue.Mortar)
            WhoseMovementManager.Instance?.SkipRoundOfPlayer();

        ui?.SortCards();
        var hand = CardsManager.Instance;
        if (hand != null)
        {
            Handlers.Raise(hand.OnCardPlaceHandler, hand, nameof(CardsManager), nameof(CardsManager.OnCardPlaceHandler));
            TutorialSignals.RaiseCardPlaced(hand);
        }
    }
}

/// <summary>
/// One play of a card through <see cref="CardPlay.Play"/>. A delayed play is finished by yielding
/// on it in a coroutine; an immediate one is finished when it is returned.
/// </summary>
public sealed class PlayedCard : IEnumerator
{
    internal PlayedCard(CardInfo card, PlatformScript platform, bool enemy, CardSource source, CardPayment payment)
    {
        Card = card;
        Platform = platform;
        Enemy = enemy;
        Source = source;
        Payment = payment;
    }

    public CardInfo Card { get; }
    public PlatformScript Platform { get; }
    public bool Enemy { get; }
    public CardSource Source { get; }
    public CardPayment Payment { get; }

    /// <summary>The play is over (placed or not).</summary>
    public bool IsDone { get; private set; }

    /// <summary>The card's object stands on the platform.</summary>
    public bool Placed { get; private set; }

    internal IEnumerator Delayed;

    internal PlayedCard Finish(bool placed)
    {
        Placed = placed;
        IsDone = true;
        Delayed = null;
        return this;
    }

    object IEnumerator.Current => Delayed?.Current;

    bool IEnumerator.MoveNext() => !IsDone && Delayed != null && Delayed.MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException();
}
