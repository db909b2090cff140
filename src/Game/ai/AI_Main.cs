using System.Collections;

namespace Kalorix.Game.Ai;

/// <summary>
/// The computer opponent. At each of its turns, once its objects have acted, it draws a hand of
/// five cards from its card pool (with replacement), places cards while it can pay for one and has
/// an empty platform (first the level's scripted plays, one per placement over the whole battle,
/// then random cards with a few preferences), spends leftover mana on mortar shots and sideways
/// jumps of its units, and hands the turn back. Posing as a random online opponent it pauses
/// between its moves and may give up when its command base is nearly destroyed; against a real
/// remote player it removes itself.
/// </summary>
public class AI_Main : Component
{
    /// <summary>The enemy's computer player.</summary>
    public static AI_Main Instance => RuntimeSlot<AI_Main>.Current;

    /// <summary>Cards in a hand.</summary>
    public const int HandSize = 5;

    /// <summary>Cards left out of the pool: the defence base, the portal and the generator.</summary>
    public static readonly int[] LeftOutOfPool = { CardCatalogue.DefenseBase, CardCatalogue.Portal, CardCatalogue.PowerStation };

    /// <summary>Cards played on the opponent's objects: frost, meteor, nuller and execution.</summary>
    public static readonly int[] CardsOnOpponentObjects = { CardCatalogue.Frost, CardCatalogue.Meteor, CardCatalogue.Nuller, CardCatalogue.Execution };

    /// <summary>Hit points of its own base at or below which the random opponent may give up.</summary>
    public const int GiveUpHitPoints = 2;

    /// <summary>Seconds before the hand-back when no card of the hand is affordable.</summary>
    public const float NothingToPlayDelay = 2.5f;

    /// <summary>Seconds after each placement.</summary>
    public const float PlacementPause = 1.3f;

    /// <summary>Seconds the computer waits at most for the board's platforms to finish flying in.</summary>
    public const float BoardLandingBound = 15f;

    /// <summary>Seconds the computer waits for its moving units before it hands the turn back anyway.</summary>
    public const float UnitsWaitBound = 12f;

    /// <summary>The card pool (card IDs) the hand is drawn from.</summary>
    public readonly List<int> AvailableCards = new();

    /// <summary>The hand of the current turn.</summary>
    public readonly List<CardInfo> OwnedCards = new();

    /// <summary>Position in the level's scripted plays; never reset during a battle.</summary>
    private int _iteration;

    /// <summary>Row of the platform under the opponent's primary command base, read at each turn.</summary>
    private int _playerBasepositionZ;

    /// <summary>Counter-attack placement (near the opponent's base row); only ever cleared.</summary>
    public bool contratak = true;

    private AiSide _side;
    private RoundManager _rounds;
    private int _turn;
    private bool _phaseOpen;
    private int _handedBackTurn;

    /// <summary>Position in the level's scripted plays.</summary>
    public int Iteration => _iteration;

    /// <summary>The opponent's base row as read at the start of the current turn.</summary>
    public int OpponentBaseRow => _playerBasepositionZ;

    /// <summary>True for the computer playing the player's side.</summary>
    protected virtual bool PlaysPlayerSide => false;

    private string Who => GetType().Name;

    private static readonly IReadOnlyList<PlatformInfo> NoScript = Array.Empty<PlatformInfo>();

    /// <summary>The scripted plays: the level's, for the enemy only.</summary>
    private IReadOnlyList<PlatformInfo> Script => _side.IsEnemy && DataManager.Instance != null ? DataManager.Instance.OrderOfCardsAI : NoScript;

    /// <summary>True in an online match whose opponent is this computer posing as another player.</summary>
    public bool IsRandomOpponent
    {
        get
        {
            var online = OnlineSkirmishConnector.Instance;
            return _side is { IsEnemy: true } && online != null && online.IsConnected && !online.IsRealSkirmish;
        }
    }

    protected override void Awake()
    {
        _side = new AiSide(!PlaysPlayerSide);
        if (_side.IsEnemy) Singleton.Claim(this);
    }

    protected override void OnDestroy()
    {
        if (_rounds != null)
        {
            if (_side.IsEnemy)
            {
                _rounds.EnemyStateStart -= Instance_OwnStateStart;
                _rounds.EnemyStateAfterAttackStart -= EnemyStateAfterAttackStart;
            }
            else
            {
                _rounds.PlayerStateStart -= Instance_OwnStateStart;
                _rounds.PlayerStateAfterAttackStart -= EnemyStateAfterAttackStart;
            }
            _rounds = null;
        }
        Singleton.Release(this);
    }

    protected override void Start()
    {
        var online = OnlineSkirmishConnector.Instance;
        if (_side.IsEnemy && online != null && online.IsConnected && online.IsRealSkirmish)
        {
            Log.Info($"{Who}: a real opponent plays the enemy's side");
            Destroy(GameObject);
            return;
        }
        ChooseCardPool();
        _rounds = RoundManager.Instance;
        if (_rounds == null)
        {
            Log.Warning($"{Who}: there is no turn cycle; the computer does not play");
            return;
        }
        if (_side.IsEnemy)
        {
            _rounds.EnemyStateStart += Instance_OwnStateStart;
            _rounds.EnemyStateAfterAttackStart += EnemyStateAfterAttackStart;
        }
        else
        {
            _rounds.PlayerStateStart += Instance_OwnStateStart;
            _rounds.PlayerStateAfterAttackStart += EnemyStateAfterAttackStart;
        }
    }

    /// <summary>
    /// The pool: every collectable card in an online match, otherwise the cards the player owns;
    /// the player's computer always plays the owned cards. One copy each of the defence base, the
    /// portal and the generator is left out.
    /// </summary>
    private void ChooseCardPool()
    {
        var data = DataManager.Instance;
        AvailableCards.Clear();
        if (data == null) return;
        if (_side.IsEnemy && data.ActualLevelNumber == GameManager.OnlineLevel) AvailableCards.AddRange(data.COLLECTIONCARDS);
        else AvailableCards.AddRange(data.OwnedCards);
        foreach (int id in LeftOutOfPool) AvailableCards.Remove(id);
        int unknown = AvailableCards.RemoveAll(id => !CardCatalogue.IsCard(id) || id >= data.CardsData.Count);
        if (unknown > 0) SendErrorMessage($"A0: {unknown} card IDs of the pool are not in the catalogue");
        if (AvailableCards.Count == 0) Log.Warning($"{Who}: the card pool is empty; the computer plays no card");
    }

    // ------------------------------------------------------------ the turn

    private void Instance_OwnStateStart(object sender, EventArgs e) => _phaseOpen = false;

    /// <summary>The side's objects have acted: the computer's turn begins (once per turn, also when a watchdog raised the event too).</summary>
    public void EnemyStateAfterAttackStart(object sender, EventArgs e)
    {
        if (_phaseOpen) return;
        _phaseOpen = true;
        _turn++;
        var data = DataManager.Instance;
        if (data == null || data.GameIsEnd) return;

        if (IsRandomOpponent)
        {
            var own = _side.OwnBase?.GetComponent<CommandBasePrimaryScript>();
            if (own != null && own.HP <= GiveUpHitPoints && Rng.Range(0, 10) <= 2)
            {
                GiveUp(own);
                return;
            }
        }

        RandomCardsForTour();
        if (CheckAvailableCards().Length == 0)
        {
            StartCoroutine(StartPlayerState(NothingToPlayDelay));
            return;
        }
        StartCoroutine(AIStartPoint());
    }

    /// <summary>The random opponent gives up: its base loses its defence and its last hit points.</summary>
    private void GiveUp(CommandBasePrimaryScript own)
    {
        Log.Info($"{Who}: the opponent gives up with {own.HP} hit points left");
        _handedBackTurn = _turn;
        own.AvailableDefenseBases.Clear();
        own.HP = 0;
    }

    /// <summary>Draws the hand of five: uniformly random entries of the pool, a card possibly several times.</summary>
    public void RandomCardsForTour()
    {
        OwnedCards.Clear();
        var data = DataManager.Instance;
        if (data == null || AvailableCards.Count == 0) return;
        while (OwnedCards.Count < HandSize)
            OwnedCards.Add(data.CardsData[AvailableCards[Rng.Range(0, AvailableCards.Count)]]);
    }

    /// <summary>The cards of the hand, in hand order, that the side's mana pays for now.</summary>
    public CardInfo[] CheckAvailableCards()
    {
        int mana = _side.Mana;
        return OwnedCards.Where(c => c.Cost <= mana).ToArray();
    }

    /// <summary>True while the current turn is still this computer's to play.</summary>
    private bool StillPlaying(int turn)
    {
        var data = DataManager.Instance;
        return turn == _turn && _handedBackTurn != turn && data != null && !data.GameIsEnd && _side.IsOwnTurn;
    }

    /// <summary>The computer's turn: cards while it can pay and has room, then leftover mana, then the hand-back.</summary>
    public IEnumerator AIStartPoint()
    {
        int turn = _turn;
        _playerBasepositionZ = RowOf(_side.OpponentBase);
        yield return new WaitForSeconds(0.5f);
        // On a large board the first turns may begin while platforms are still flying in: their
        // order and their neighbours are only known once they stand in their places.
        var building = BuildingManager.Instance;
        float flying = 0f;
        while (building != null && !building.IsDestroyed && !building.BoardHasLanded && flying < BoardLandingBound)
        {
            flying += Time.DeltaTime;
            yield return null;
        }

        while (StillPlaying(turn))
        {
            if (CheckAvailableCards().Length == 0) break;
            if (IsRandomOpponent) yield return new WaitForSeconds(Rng.Range(0.3f, 4f));
            if (!StillPlaying(turn)) yield break;
            // Online every play meets a board at rest, as the other computer will apply it.
            if (MatchBoard.Active) yield return new WaitUntil(BoardRest.IsAtRest);
            if (!StillPlaying(turn)) yield break;
            if (EmptyPlatforms().Count == 0) break;
            yield return AddNextAIObject();
        }
        if (!StillPlaying(turn)) yield break;

        // Every unit placed in this turn finishes its charge first.
        float waited = 0f;
        while (_side.ExecutingUnits.Any(u => u != null && !u.IsDestroyed))
        {
            if (waited >= UnitsWaitBound)
            {
                SendErrorMessage($"A3: units still moving after {UnitsWaitBound} s");
                break;
            }
            waited += Time.DeltaTime;
            yield return null;
        }
        if (!StillPlaying(turn)) yield break;

        if (_side.Mana > 0) yield return ExecuteEnemyUnitTurnAfterUseCards(turn);
        if (!StillPlaying(turn)) yield break;
        StartCoroutine(StartPlayerState(IsRandomOpponent ? Rng.Range(1, 3) : 0.3f));
    }

    /// <summary>Places one card: the next scripted play while there is one, else a random card.</summary>
    public IEnumerator AddNextAIObject()
    {
        var data = DataManager.Instance;
        if (data == null) yield break;
        var empty = EmptyPlatforms();
        var script = Script;
        if (_iteration >= script.Count || empty.Count == 0)
        {
            if (empty.Count > 0) Add_RandAIObject_RandPlatform(empty);
            yield return new WaitForSeconds(PlacementPause);
            yield break;
        }

        var entry = script[_iteration];
        if (entry.IDStructure == -1)
        {
            _iteration++;
            yield break;
        }
        if (!CardCatalogue.IsCard(entry.IDStructure) || entry.IDStructure >= data.CardsData.Count)
        {
            SendErrorMessage($"A1: scripted play {_iteration} names card {entry.IDStructure}");
            _iteration++;
            yield break;
        }

        string name = "Platform: " + entry.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var platform = _side.OwnPlatforms.FirstOrDefault(p => p != null && !p.IsDestroyed && p.Name == name);
        var card = data.CardsData[entry.IDStructure];
        if (platform != null)
        {
            if (platform.GetComponent<PlatformScript>()?.ContentOfPlatform == null) yield return _side.CreateObject(platform, card);
            else yield return Add_AIObject_RandPlatform(empty, card);
        }
        else if (empty.Count > 0)
        {
            // The platform is no longer this side's: the card goes elsewhere, not waited for.
            StartCoroutine(Add_AIObject_RandPlatform(empty, card));
        }
        _iteration++;
        yield return new WaitForSeconds(PlacementPause);
    }

    /// <summary>Places <paramref name="card"/> on the first of <paramref name="empty"/> in platform order.</summary>
    public IEnumerator Add_AIObject_RandPlatform(List<GameObject> empty, CardInfo card)
    {
        var sorted = new List<GameObject>(empty);
        SortPlatforms(ref sorted);
        if (sorted.Count == 0) yield break;
        yield return _side.CreateObject(sorted[0], card);
    }

    /// <summary>
    /// Plays a random affordable card of the hand (it leaves the hand): an effect on the
    /// opponent's first non-base object, or an object on an empty platform, preferring the
    /// opponent's base row (counter-attack) or else a platform facing an opponent's object.
    /// With nothing affordable the turn is handed back after 2 s. The placement is not waited for.
    /// </summary>
    public void Add_RandAIObject_RandPlatform(List<GameObject> empty)
    {
        try
        {
            while (true)
            {
                var affordable = CheckAvailableCards();
                if (affordable.Length == 0)
                {
                    StartCoroutine(StartPlayerState(2f));
                    return;
                }
                int id = affordable[Rng.Range(0, affordable.Length)].ID;
                var card = OwnedCards.First(c => c.ID == id);
                OwnedCards.Remove(card);

                if (CardsOnOpponentObjects.Contains(id))
                {
                    var target = _side.OpponentPlatforms.FirstOrDefault(IsEffectTarget);
                    if (target == null) continue;
                    StartCoroutine(_side.CreateObject(target, card));
                    return;
                }

                var sorted = new List<GameObject>(empty);
                SortPlatforms(ref sorted);
                if (IsRandomOpponent || _side.OpponentObjects.Count == 0) contratak = false;
                if (sorted.Count == 0) return;
                var chosen = contratak
                    ? sorted.FirstOrDefault(p => Math.Abs(RowOf(p) - _playerBasepositionZ) <= 1)
                    : sorted.FirstOrDefault(FacesOpponentObject);
                StartCoroutine(_side.CreateObject(chosen ?? sorted[0], card));
                return;
            }
        }
        catch (Exception e)
        {
            SendErrorMessage("A5: " + e.Message);
        }
    }

    /// <summary>An opponent's platform that holds an object other than a command base.</summary>
    private bool IsEffectTarget(GameObject platform)
    {
        var content = platform?.GetComponent<PlatformScript>()?.ContentOfPlatform;
        if (content == null) return false;
        int card = content.GetComponent<IOwnerShip>()?.ID_Structure ?? -1;
        return card != CardCatalogue.CommandBasePrimary && card != CardCatalogue.CommandBaseSecondary;
    }

    /// <summary>The front line: the platform ahead belongs to the opponent and holds an object.</summary>
    private bool FacesOpponentObject(GameObject platform)
    {
        var ahead = _side.Ahead(platform?.GetComponent<PlatformScript>());
        return ahead != null && _side.IsOpponentPlatform(ahead) && ahead.ContentOfPlatform != null;
    }

    /// <summary>The side's empty platforms: no content and not a portal platform.</summary>
    public List<GameObject> EmptyPlatforms()
    {
        var empty = new List<GameObject>();
        foreach (var go in _side.OwnPlatforms)
        {
            if (go == null || go.IsDestroyed) continue;
            var p = go.GetComponent<PlatformScript>();
            if (p != null && p.ContentOfPlatform == null && p.ID_Structure != CardCatalogue.Portal) empty.Add(go);
        }
        return empty;
    }

    /// <summary>
    /// Leftover mana, object by object while any is left: mortars fire at the opponent's objects
    /// in their band (1 mana each); units one row beside the opponent's base row step sideways onto
    /// it, and units at the far edge step sideways (1 mana each).
    /// </summary>
    public IEnumerator ExecuteEnemyUnitTurnAfterUseCards() => ExecuteEnemyUnitTurnAfterUseCards(_turn);

    /// <summary>
    /// The leftover-mana phase of <paramref name="turn"/>. It stops as soon as the turn is no
    /// longer this computer's (a hand-back started earlier may end it during any of its pauses),
    /// so no shot or jump lands in the other side's turn.
    /// </summary>
    private IEnumerator ExecuteEnemyUnitTurnAfterUseCards(int turn)
    {
        var objects = _side.OwnObjects;
        for (int i = 0; i < objects.Count && _side.Mana != 0; i++)
        {
            if (!StillPlaying(turn)) yield break;
            var obj = objects[i];
            if (obj == null || obj.IsDestroyed) continue;
            if (obj.GetComponent<IObject>() is { IsFrozen: true }) continue;
            if (IsRandomOpponent)
            {
                yield return new WaitForSeconds(Rng.Range(1, 3));
                if (!StillPlaying(turn)) yield break;
            }
            if (MatchBoard.Active)
            {
                yield return new WaitUntil(BoardRest.IsAtRest);
                // The turn may have passed while the board came to rest (the turn's time limit):
                // a shot or a jump now would land in the other side's turn.
                if (!StillPlaying(turn)) yield break;
            }
            if (obj.IsDestroyed) continue;

            var mortar = obj.GetComponent<MortarScript>();
            if (mortar != null && mortar.ID_Structure == CardCatalogue.Mortar)
            {
                if (!_side.FireMortar(mortar, out var target)) continue;
                _side.Mana -= 1;
                var content = target.GetComponent<PlatformScript>()?.ContentOfPlatform;
                BattleLinks.Follow((content ?? target).Transform);
                yield return new WaitForSeconds(1f);
                continue;
            }

            var group = obj.GetComponent<SoldiersGroupManager>();
            if (group != null && !group.IsFrozen && !group.IsDead) yield return SideStep(group, turn);
        }
    }

    private IEnumerator SideStep(SoldiersGroupManager group, int turn)
    {
        var platform = group.Platform;
        if (platform == null) yield break;
        int d = _playerBasepositionZ - platform.PositionZ;
        Log.Info($"{Who}: Odstęp od bazy: {d}");
        var ahead = _side.Ahead(platform);
        if (Math.Abs(d) == 1 && ahead != null)
        {
            bool up = d == 1;
            var target = _side.SideStep(platform, up);
            if (!_side.CanJump(group, target, up)) yield break;
            if (!_side.BaseRowContinues(target))
            {
                Log.Info($"{Who}: NOPE");
                yield break;
            }
            yield return JumpAfterPause(group, target, up, turn);
        }
        else if (ahead == null)
        {
            bool first = _side.FarEdgeTriesHigherRowFirst;
            foreach (bool up in new[] { first, !first })
            {
                var target = _side.SideStep(platform, up);
                if (!_side.CanJump(group, target, up)) continue;
                yield return JumpAfterPause(group, target, up, turn);
                yield break;
            }
        }
    }

    private IEnumerator JumpAfterPause(SoldiersGroupManager group, PlatformScript target, bool up, int turn)
    {
        BattleLinks.Follow(group.Transform);
        yield return new WaitForSeconds(0.5f);
        if (MatchBoard.Active) yield return new WaitUntil(BoardRest.IsAtRest);
        if (!StillPlaying(turn) || group.IsDestroyed || group.IsDead || _side.Mana == 0) yield break;
        _side.Jump(group, target, up);
    }

    /// <summary>Waits <paramref name="delay"/> seconds, then hands the turn back (once per turn).</summary>
    public IEnumerator StartPlayerState(float delay)
    {
        int turn = _turn;
        yield return new WaitForSeconds(delay);
        if (turn != _turn || _handedBackTurn == turn) yield break;
        var data = DataManager.Instance;
        if (data == null || data.GameIsEnd || !_side.IsOwnTurn) yield break;
        _handedBackTurn = turn;
        _side.EndTurn();
    }

    /// <summary>Sorts platforms by the computer's platform order (see <see cref="AiSide.Sorted"/>); a failure is reported and leaves the list as it was.</summary>
    public void SortPlatforms(ref List<GameObject> list)
    {
        try
        {
            list = _side.Sorted(list.Where(p => p != null && !p.IsDestroyed));
        }
        catch (Exception e)
        {
            SendErrorMessage(e.Message);
        }
    }

    /// <summary>The row of the platform an object stands on (or of the platform itself), 0 when there is none.</summary>
    private static int RowOf(GameObject go)
    {
        if (go == null || go.IsDestroyed) return 0;
        var p = go.GetComponent<PlatformScript>() ?? go.GetComponentInParent<PlatformScript>();
        return p?.PositionZ ?? 0;
    }

    /// <summary>Reports a failure of the computer's turn: the error toast and an error line of the log.</summary>
    public void SendErrorMessage(string message)
    {
        Log.Error($"{Who}: {message}");
        BattleShell.Toast(BattleShell.GetTranslate("levelloader_generic_error"));
        BattleLinks.ReportError(message);
    }
}
