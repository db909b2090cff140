namespace Kalorix.Game.Battle;

/// <summary>
/// The hand of cards: the opening hand (the level's fixed order first, then random owned cards),
/// up to two cards drawn at every player turn start, the one replacement a turn allows and the
/// enlarged (focused) card. Also keeps the two shared hand flags the rest of the battle sets.
/// </summary>
public sealed partial class CardsManager : Component
{
    public static CardsManager Instance => RuntimeSlot<CardsManager>.Current;

    /// <summary>Cards a hand holds at most.</summary>
    public const int HandSize = 5;

    /// <summary>Cards drawn at most at a player turn start.</summary>
    public const int DrawsPerTurn = 2;

    /// <summary>Next index into the level's card order for turn-start draws (the opening hand uses the first five).</summary>
    public int _iteration = HandSize;

    /// <summary>The replace field was used in this player turn.</summary>
    public bool CardWasReplaced;

    /// <summary>The hand is lowered and cannot be used (objects acting, the enemy's turn, the opening).</summary>
    public bool AllCardsAreHide = true;

    /// <summary>The hand is lowered completely (a card or a board object is focused, the battle ended).</summary>
    public bool AllCardsAreFullHide;

    /// <summary>The enlarged card, or null.</summary>
    public CardScript FocusedCard;

    /// <summary>Raised after a card of the hand was placed on the board.</summary>
    public EventHandler OnCardPlaceHandler;

    /// <summary>Raised after a card was swapped on the replace field.</summary>
    public EventHandler OnCardReplaceHandler;

    /// <summary>Picture behind the strength of a static card (a structure or an effect) and of a unit.</summary>
    public string Sprite_ObjectStatic = "shield";
    public string Sprite_Object = "icon_unit";

    private RoundManager _rounds;
    private EnemyManager _enemy;

    protected override void Awake() => Singleton.Claim(this);

    protected override void Start()
    {
        _rounds = RoundManager.Instance;
        if (_rounds != null)
        {
            _rounds.PlayerStateStart += AddNextCard;
            _rounds.PlayerStateStart += Instance_PlayerStateStart;
        }
        _enemy = EnemyManager.Instance;
        if (_enemy != null) _enemy.OnEnemyCardShown += Instance_OnEnemyCardShown;
        DealOpeningHand();
    }

    protected override void OnDestroy()
    {
        if (_rounds != null)
        {
            _rounds.PlayerStateStart -= AddNextCard;
            _rounds.PlayerStateStart -= Instance_PlayerStateStart;
        }
        if (_enemy != null) _enemy.OnEnemyCardShown -= Instance_OnEnemyCardShown;
        _rounds = null;
        _enemy = null;
        Singleton.Release(this);
    }

    private void Instance_PlayerStateStart(object sender, EventArgs e) => CardWasReplaced = false;

    private static void Instance_OnEnemyCardShown(GameObject platform, CardInfo card) => UIManager.Instance?.ShowEnemyCard(platform, card);

    /// <summary>The first five cards of the level's order, then random owned cards up to a full hand.</summary>
    private void DealOpeningHand()
    {
        var data = DataManager.Instance;
        if (data == null) return;
        int n = Math.Min(data.OrderOfCards.Count, HandSize);
        for (int i = 0; i < n; i++) AddCardToUI(data.OrderOfCards[i]);
        for (int i = n; i < HandSize; i++) AddRandomCard();
    }

    /// <summary>At a player turn start: up to two cards while a slot is free, from the level's order while it lasts, then random.</summary>
    public void AddNextCard(object sender, EventArgs e)
    {
        var data = DataManager.Instance;
        var ui = UIManager.Instance;
        if (data == null || ui == null) return;
        for (int i = 0; i < DrawsPerTurn; i++)
        {
            if (!ui.CheckFreeSpaceForCard()) return;
            if (_iteration < data.OrderOfCards.Count) AddCardToUI(data.OrderOfCards[_iteration]);
            else AddRandomCard();
            _iteration += 1;
        }
    }

    /// <summary>Adds the catalogue card <paramref name="structureToBuild"/> to the hand.</summary>
    public void AddCardToUI(int structureToBuild)
    {
        var data = DataManager.Instance;
        if (data == null || !CardCatalogue.IsCard(structureToBuild) || structureToBuild >= data.CardsData.Count)
        {
            Log.Warning($"CardsManager: card {structureToBuild} is not in the catalogue; no card is added");
            return;
        }
        UIManager.Instance?.AddCard(data.CardsData[structureToBuild]);
    }

    /// <summary>Adds a uniformly random owned card.</summary>
    public void AddRandomCard()
    {
        var owned = DataManager.Instance?.OwnedCards;
        if (owned == null || owned.Count == 0)
        {
            Log.Warning("CardsManager: the player owns no cards; no random card is added");
            return;
        }
        AddCardToUI(owned[RandNumberOfList()]);
    }

    /// <summary>Adds a random owned card other than (one copy of) <paramref name="removedID"/>: the replacement of the replace field.</summary>
    public void AddRandomCardWithoutID(int removedID)
    {
        var owned = DataManager.Instance?.OwnedCards;
        if (owned == null) return;
        var copy = new List<int>(owned);
        copy.Remove(removedID);
        if (copy.Count == 0)
        {
            Log.Warning($"CardsManager: the player owns no card but {removedID}; no replacement is drawn");
            return;
        }
        int index = RandNumberOfListMinus1();
        if (index >= copy.Count) index = copy.Count - 1;
        AddCardToUI(copy[index]);
    }

    /// <summary>A random index into the owned cards.</summary>
    public int RandNumberOfList() => Rng.Range(0, DataManager.Instance?.OwnedCards.Count ?? 0);

    /// <summary>A random index into the owned cards less one.</summary>
    public int RandNumberOfListMinus1() => Rng.Range(0, (DataManager.Instance?.OwnedCards.Count ?? 0) - 1);

    /// <summary>
    /// Enlarges <paramref name="card"/> (or returns it to the hand): only when no card is focused,
    /// or when unfocusing the focused one. The other cards lower fully and the background dims.
    /// </summary>
    public void FocusCard(CardScript card, bool toFocus)
    {
        if (card == null) return;
        if (toFocus ? FocusedCard != null : FocusedCard != card) return;
        FocusedCard = toFocus ? card : null;
        card.SetFocusedLook(toFocus);
        AllCardsAreFullHide = toFocus;
        UIManager.Instance?.BlockUIForFocusedCard(toFocus);
    }
}
