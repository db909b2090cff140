using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>
/// The board object of every unit card: up to nine soldiers arranged on one platform. Its hit
/// points are its number of soldiers, so a hit of n kills n soldiers and a heal of n adds n. It
/// charges right after it is placed, then walks one platform in each of its owner's turns, and
/// once per round the player may pull it back onto a free platform behind it for 1 mana.
/// </summary>
public sealed class SoldiersGroupManager : Component, IOwnerShip, IExecute, IObject, IAdditionalAction, ISelectTarget
{
    /// <summary>Soldier slots of a group.</summary>
    public const int Slots = 9;

    /// <summary>Seconds between the group's start and its charge.</summary>
    public const float ChargeDelay = 0.9f;

    /// <summary>Seconds between the group's destruction and the removal of its object.</summary>
    public const float RemoveDelay = 1.5f;

    /// <summary>Mana a change of position costs.</summary>
    public const int ChangePositionCost = 1;

    public bool IsMainContentOfPlatform { get; set; }
    public bool IsEnabled { get; set; }
    public int ID_Structure { get; set; }

    /// <summary>Number of occupied soldier slots.</summary>
    public int HP { get; set; }

    public int MaxHP { get; set; }

    /// <summary>Never set: a group has no life strip.</summary>
    public LifeStripScript LSS { get; set; }

    private bool _isFrozen;

    /// <summary>Set by frost effects; a frozen group is skipped in its turns.</summary>
    public bool IsFrozen
    {
        get => _isFrozen;
        set
        {
            bool changed = _isFrozen != value;
            _isFrozen = value;
            if (Visual != null) Visual.Values["Frozen"] = value ? 1f : 0f;
            if (changed && _started) BattleTrace.Freeze(ID_Structure, UnitBoard.Number(Platform), value);
        }
    }

    /// <summary>The change of position was used in this round.</summary>
    public bool WasUsedAdditionalAction { get; set; }

    /// <summary>Set when the group is destroyed.</summary>
    public bool IsDead;

    /// <summary>The soldiers by slot; an empty slot is null.</summary>
    public readonly ParentSoldier[] SoldiersContainer = new ParentSoldier[Slots];

    /// <summary>Layout for any strength other than 2 and 4, and for every healed soldier.</summary>
    public readonly Vector3[] PositionData9Places =
    {
        new(0f, 0f, 0f), new(0.6f, 0f, 0f), new(-0.6f, 0f, 0f), new(0f, 0f, -0.6f), new(0f, 0f, 0.6f),
        new(0.3f, 0f, -0.3f), new(-0.3f, 0f, -0.3f), new(0.3f, 0f, 0.3f), new(-0.3f, 0f, 0.3f),
    };

    /// <summary>Layout for strength 2.</summary>
    public readonly Vector3[] PositionData2Places = { new(0.3f, 0f, 0.3f), new(0.3f, 0f, -0.3f) };

    /// <summary>Layout for strength 4.</summary>
    public readonly Vector3[] PositionData4Places = { new(0.3f, 0f, 0f), new(-0.3f, 0f, 0f), new(0f, 0f, 0.4f), new(0f, 0f, -0.4f) };

    private bool? _isEnemy;
    private bool wasfirstexecuted;
    private int _idSoldier = -1;
    private PlatformScript actualPlatform;
    private PlatformScript leftP;
    private PlatformScript rightP;
    private PlatformScript backP;

    private bool _started;
    private bool _listed;
    private bool? _opponentStartOn;
    private MotionOfUnitScript _motion;
    private Visual _visual;

    public MotionOfUnitScript Motion => _motion ??= GetComponent<MotionOfUnitScript>();

    public Visual Visual => _visual ??= GetComponent<Visual>();

    /// <summary>The platform the group stands on, or null.</summary>
    public PlatformScript Platform => UnitBoard.PlatformOf(this);

    /// <summary>The soldier in slot 0, the one that runs the kind's rule; null when the group is empty.</summary>
    public ParentSoldier FirstSoldier => SoldiersContainer[0] is { IsDestroyed: false } s ? s : null;

    /// <summary>The first execution (the charge, or the first turn of a unit that does not charge) has happened.</summary>
    public bool WasFirstExecuted => wasfirstexecuted;

    /// <summary>The owner. A change of owner moves the group to the other side's list and hands every soldier to the new owner; the group faces the opponent.</summary>
    public bool IsEnemyObject
    {
        get => _isEnemy ?? false;
        set
        {
            bool changed = _isEnemy.HasValue && _isEnemy.Value != value;
            _isEnemy = value;
            if (changed)
            {
                if (_listed)
                {
                    UnitBoard.SideList(!value)?.Remove(GameObject);
                    var list = UnitBoard.SideList(value);
                    if (list != null && !list.Contains(GameObject)) list.Add(GameObject);
                }
                foreach (var soldier in SoldiersContainer)
                    if (soldier != null && !soldier.IsDestroyed) soldier.IsEnemyObject = value;
                if (_started) BattleTrace.Convert(ID_Structure, UnitBoard.Number(Platform), value);
            }
            Transform.LocalRotation = value ? Mathf.Euler(0f, 180f, 0f) : Quaternion.Identity;
            if (Visual != null) Visual.Side = value ? 2 : 1;
        }
    }

    /// <summary>The number above the group: its strength (the soldiers it has).</summary>
    public Visual StrengthNumber { get; private set; }

    /// <summary>Height of the strength number above the group's platform.</summary>
    public const float StrengthHeight = 0.95f;

    protected override void Start()
    {
        if (Visual != null) Visual.Variant = ID_Structure;
        LoadSoldiers();
        if (Visual != null)
        {
            var number = GameObject.Create("Strength", Transform, new Vector3(0f, StrengthHeight, 0f));
            StrengthNumber = number.AddComponent<Visual>();
            StrengthNumber.Kind = "digit";
            StrengthNumber.Values["small"] = 1f;
            ShowStrength();
        }
        if (!IsEnabled) return;
        _started = true;
        var list = UnitBoard.SideList(IsEnemyObject);
        if (list != null)
        {
            if (!list.Contains(GameObject)) list.Add(GameObject);
            _listed = true;
        }
        if (UnitBoard.TurnStart(!IsEnemyObject, OnOpponentRoundStart, add: true)) _opponentStartOn = !IsEnemyObject;
        var card = UnitBoard.Card(ID_Structure);
        if (card != null && card.Move > 0) StartCoroutine(DelayStartExecute());
    }

    protected override void OnDestroy() => Unsubscribe();

    protected override void LateUpdate() => ShowStrength();

    private void ShowStrength()
    {
        if (StrengthNumber == null || StrengthNumber.IsDestroyed) return;
        int strength = Math.Max(0, HP);
        if (StrengthNumber.Variant == strength && StrengthNumber.Text.Length > 0) return;
        StrengthNumber.Variant = strength;
        StrengthNumber.Text = strength.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ------------------------------------------------------------ soldiers

    /// <summary>Takes the card's strength as maximum hit points and loads its soldiers (none for a card without a soldier kind).</summary>
    public void LoadSoldiers()
    {
        var card = UnitBoard.Card(ID_Structure);
        if (card == null) return;
        MaxHP = card.Strength;
        var kind = CardCatalogue.SoldierOf(ID_Structure);
        if (!CardCatalogue.TryGetSoldierClass(kind, out _, out _)) return;
        InitUnitSoldiers((int)kind);
    }

    /// <summary>Creates the card's strength in soldiers of <paramref name="idSoldier"/>, laid out for their number; the first is the enabled one.</summary>
    public bool InitUnitSoldiers(int idSoldier)
    {
        var card = UnitBoard.Card(ID_Structure);
        int n = Mathf.Clamp(card?.Strength ?? 0, 0, Slots);
        var layout = n == 4 ? PositionData4Places : n == 2 ? PositionData2Places : PositionData9Places;
        for (int i = 0; i < n; i++)
        {
            var soldier = CreateSoldier(idSoldier, layout[i], i);
            if (soldier == null) continue;
            if (i == 0 && IsEnabled) soldier.IsEnabled = true;
            SoldiersContainer[i] = soldier;
        }
        _idSoldier = idSoldier;
        HP = CountSoldiers();
        if (Visual != null) Visual.Values["Count"] = HP;
        return true;
    }

    private ParentSoldier CreateSoldier(int idSoldier, Vector3 offset, int slot)
    {
        var go = TemplateRegistry.Instantiate(SoldierTemplate.NameOf(idSoldier), Transform);
        var soldier = go?.GetComponent<ParentSoldier>();
        if (soldier == null)
        {
            if (go != null) Destroy(go);
            return null;
        }
        go.Transform.LocalPosition += offset;
        var visual = soldier.Visual;
        if (visual != null)
        {
            visual.Variant = ID_Structure;
            visual.Values["Slot"] = slot;
        }
        soldier.IsEnemyObject = IsEnemyObject;
        return soldier;
    }

    /// <summary>Adds a soldier in the lowest empty slot, at that slot's place of the nine-place layout; nothing when the group is full.</summary>
    public void AddOneSoldier()
    {
        int before = HP;
        AddSoldier();
        TraceHp(before);
    }

    private void AddSoldier()
    {
        if (IsDead || _idSoldier < 0) return;
        int slot = GetFreePositionPlace();
        if (slot < 0) return;
        var soldier = CreateSoldier(_idSoldier, PositionData9Places[slot], slot);
        if (soldier == null) return;
        SoldiersContainer[slot] = soldier;
        HP = CountSoldiers();
        if (Visual != null) Visual.Values["Count"] = HP;
    }

    /// <summary>Kills up to nine soldiers from the highest occupied slot down, shows the number asked for, and destroys the group when none is left.</summary>
    public void KillSoldiers(int countToKill)
    {
        if (IsDestroyed) return;
        countToKill = Mathf.Clamp(countToKill, 0, Slots);
        int before = HP;
        for (int i = 0; i < countToKill; i++)
        {
            int slot = GetBusyPositionPlace();
            if (slot < 0) continue;
            var soldier = SoldiersContainer[slot];
            SoldiersContainer[slot] = null;
            soldier.Animator?.SetInteger("index", 3);
            soldier.DestroyObject();
        }
        if (countToKill != 0) ShowPopupText(countToKill);
        HP = CountSoldiers();
        if (Visual != null) Visual.Values["Count"] = HP;
        TraceHp(before);
        if (HP == 0) DestroyObject();
    }

    /// <summary>The popup text with <paramref name="count"/> in the group's side colour.</summary>
    public void ShowPopupText(int count) => PopupTextScript.Spawn(Transform, count, IsEnemyObject);

    /// <summary>The lowest empty slot, or -1 when the group is full.</summary>
    public int GetFreePositionPlace()
    {
        for (int i = 0; i < Slots; i++)
            if (SoldiersContainer[i] == null || SoldiersContainer[i].IsDestroyed) return i;
        return -1;
    }

    /// <summary>The highest occupied slot, or -1 when the group is empty.</summary>
    public int GetBusyPositionPlace()
    {
        for (int i = Slots - 1; i >= 0; i--)
            if (SoldiersContainer[i] != null && !SoldiersContainer[i].IsDestroyed) return i;
        return -1;
    }

    private int CountSoldiers()
    {
        int n = 0;
        foreach (var s in SoldiersContainer)
            if (s != null && !s.IsDestroyed) n++;
        return n;
    }

    private void TraceHp(int before)
    {
        if (_started && before != HP) BattleTrace.Hp(ID_Structure, UnitBoard.Number(Platform), IsEnemyObject, before, HP);
    }

    // ------------------------------------------------------------ IObject

    /// <summary>A group has no strip to update and is destroyed by losing its soldiers.</summary>
    public void OnHPChange()
    {
    }

    public void TakeDamage(int hp) => KillSoldiers(hp);

    public void TakeHealth(int hp)
    {
        int before = HP;
        for (int i = 0; i < hp; i++) AddSoldier();
        TraceHp(before);
    }

    /// <summary>Removes the group: it stops executing, frees its platform, leaves its side's list and is removed 1.5 s later with its soldiers.</summary>
    public void DestroyObject()
    {
        if (IsDead) return;
        Motion?.ChangeExecutingState(false);
        IsDead = true;
        var platform = Platform;
        if (platform != null && platform.ContentOfPlatform == GameObject) platform.ContentOfPlatform = null;
        UnitBoard.SideList(IsEnemyObject)?.Remove(GameObject);
        UnitBoard.SideList(!IsEnemyObject)?.Remove(GameObject);
        _listed = false;
        Unsubscribe();
        var building = BuildingManager.Instance;
        if (building != null && building.WhoObjectIsWaitingForTarget == GameObject)
        {
            FocusPlatforms(false);
            building.WhoObjectIsWaitingForTarget = null;
            var whose = WhoseMovementManager.Instance;
            if (whose != null) whose.WhoseIsMovement = WhoseMovementManager.WhoseMovement.Player;
        }
        if (_started) BattleTrace.Destroy(ID_Structure, UnitBoard.Number(platform), IsEnemyObject);
        Destroy(GameObject, RemoveDelay);
    }

    // ------------------------------------------------------------ turns

    public IEnumerator StartExecutePlayer() => GroupTurn();

    public IEnumerator StartExecuteEnemy() => GroupTurn();

    /// <summary>The group's turn: the first soldier's rule, then up to the step limit (the card's Move at the first execution, else 1) steps, ending at a fight or a base hit.</summary>
    private IEnumerator GroupTurn()
    {
        if (IsFrozen || IsDead) yield break;
        _acting++;
        try
        {
            yield return GroupSteps();
        }
        finally
        {
            _acting--;
        }
    }

    private int _acting;

    /// <summary>True while the group's charge or one of its turns is under way (also between two steps).</summary>
    public bool IsActing => _charging || _acting > 0;

    private bool _charging;

    private IEnumerator GroupSteps()
    {
        var first = FirstSoldier;
        if (first != null)
        {
            var rule = IsEnemyObject ? first.StartExecuteEnemy() : first.StartExecutePlayer();
            if (rule != null) yield return rule;
        }
        int limit = 1;
        if (!wasfirstexecuted)
        {
            limit = UnitBoard.Card(ID_Structure)?.Move ?? 0;
            wasfirstexecuted = true;
        }
        var motion = Motion;
        if (motion == null) yield break;
        motion.WasAttack = false;
        for (int steps = 0; steps < limit && !motion.WasAttack; steps++)
            yield return motion.StartMotionExecute();
    }

    /// <summary>The charge: marked executing at once, the group's turn 0.9 s later. Nobody waits for it; the executing list holds the turn.</summary>
    private IEnumerator DelayStartExecute()
    {
        var motion = Motion;
        motion?.ChangeExecutingState(true);
        _charging = true;
        // A group of the level text charges once the board has landed: the platform ahead is found
        // where the platforms stand.
        while (UnitBoard.BoardIsFlying) yield return null;
        yield return new WaitForSeconds(ChargeDelay);
        yield return GroupTurn();
        _charging = false;
        // A charge that took no walk (frozen or dead meanwhile) must not hold the turn.
        if (motion != null && !motion.IsWalking) motion.ChangeExecutingState(false);
    }

    public void OnOpponentRoundStart(object sender, EventArgs e) => WasUsedAdditionalAction = false;

    private void Unsubscribe()
    {
        if (_opponentStartOn.HasValue) UnitBoard.TurnStart(_opponentStartOn.Value, OnOpponentRoundStart, add: false);
        _opponentStartOn = null;
    }

    // ------------------------------------------------------------ change of position

    /// <summary>Begins the once-per-round change of position onto a free platform behind the group.</summary>
    public void StartAdditionalActionOfObject()
    {
        if (!WasUsedAdditionalAction && IsMainContentOfPlatform)
        {
            var building = BuildingManager.Instance;
            building?.RaiseStartAdditionalAction(this);
            var player = PlayerManager.Instance;
            if (building == null || player == null || player.ManaPlayer < ChangePositionCost) return;
            building.WhoObjectIsWaitingForTarget = GameObject;
            var whose = WhoseMovementManager.Instance;
            if (whose != null) whose.WhoseIsMovement = WhoseMovementManager.WhoseMovement.SelectTarget;
            FocusPlatforms(true);
            return;
        }
        if (!IsFrozen) BattleShell.Toast(BattleShell.GetTranslate("levelloader_generic_onceperround"));
    }

    /// <summary>Offers (or stops offering) the empty back-left, back-right and back platforms as targets.</summary>
    public void FocusPlatforms(bool isEnabled)
    {
        if (isEnabled) actualPlatform = Platform;
        var from = actualPlatform;
        if (from == null || from.IsDestroyed)
        {
            leftP = rightP = backP = null;
            return;
        }
        leftP = from.GetBackLeftThePlatformScript();
        rightP = from.GetBackRightThePlatformScript();
        backP = from.GetBackThePlatformScript();
        foreach (var p in new[] { leftP, rightP, backP })
            if (p != null) p.SetAvailableAsTarget(isEnabled && p.ContentOfPlatform == null);
    }

    /// <summary>The tapped platform: the group jumps there when it is flagged and not its own; the selection ends either way.</summary>
    public void OnSelectTarget(GameObject selectedPlatform)
    {
        var target = selectedPlatform != null && !selectedPlatform.IsDestroyed ? selectedPlatform.GetComponent<PlatformScript>() : null;
        var from = Platform;
        if (target != null && target.ContentOfPlatform != GameObject && target.GetFlag("ToClick") && Motion != null && Motion.ChangePositionPlayer(target))
        {
            // Online the other computer moves its copy of this unit the same way.
            if (!IsEnemyObject && from != null && BattleLinks.RealSkirmish)
                BattleLinks.SendUpdate(MatchMessages.UnitJump(from.GameObject.Name, target.GameObject.Name));
            WasUsedAdditionalAction = true;
            var player = PlayerManager.Instance;
            if (player != null) player.ManaPlayer -= ChangePositionCost;
        }
        var building = BuildingManager.Instance;
        if (building != null) building.WhoObjectIsWaitingForTarget = null;
        var whose = WhoseMovementManager.Instance;
        if (whose != null) whose.WhoseIsMovement = WhoseMovementManager.WhoseMovement.Player;
        FocusPlatforms(false);
    }
}
