namespace Kalorix.Game.Battle;

/// <summary>
/// Builds the board of a battle (the platforms, in generation order, with their fly-in) and
/// places every object on it through <see cref="CreateObjectOnPlatform"/>. Also holds the
/// battle's selection state: the selected platforms and the object waiting for a target.
/// </summary>
public sealed class BuildingManager : Component
{
    public static BuildingManager Instance => RuntimeSlot<BuildingManager>.Current;

    /// <summary>Cell pitch along X and row pitch along Z.</summary>
    public const float CellPitchX = 1.73f;
    public const float RowPitchZ = 1.5f;

    /// <summary>Height of every platform's place at generation.</summary>
    public const float BoardHeight = 28f;

    /// <summary>Local position of an object on its platform.</summary>
    public static readonly Vector3 ObjectOnPlatform = new(0f, 0.26f, 0f);

    /// <summary>Half the footprint of a platform along X and Z, as its collider has it.</summary>
    public const float FootprintHalfX = 0.85f;
    public const float FootprintHalfZ = 0.95f;

    /// <summary>Parent of all platforms.</summary>
    public Transform PlatformsContainer;

    /// <summary>Smallest and largest platform positions built (X and Z).</summary>
    public Vector3 MinMargin = new(20f, 0f, 20f);
    public Vector3 MaxMargin = new(-20f, 0f, -20f);

    /// <summary>Particle effect of the building (not used by the placing code).</summary>
    public GameObject BuildingParticles;

    /// <summary>Raised once, when all platforms exist.</summary>
    public event EventHandler OnEndBuilding;

    /// <summary>Raised by an object when its additional action starts.</summary>
    public event EventHandler OnStartAdditionalAction;

    /// <summary>Raised by a platform tap in level 0 while an object waits for a target.</summary>
    public event EventHandler OnTouchPlatformWhenAdditionalAction;

    /// <summary>Set while a played card is being placed (as against an object that another object spawns).</summary>
    public bool PlacingPlayedCard { get; set; }

    /// <summary>The object whose additional action waits for the player to tap a target.</summary>
    public GameObject WhoObjectIsWaitingForTarget;

    private int _iterationOfBuiltPlatform;
    private Vector3 _mainVector;
    private Vector3 _displacementVector;
    private bool _displacement = true;
    private float _delayTime;
    private GameObject _selectedPlayerPlatformWithContent;
    private GameObject _selectedEnemyPlatformWithContent;
    private readonly List<PlatformScript> _platforms = new();
    private bool _subscribed;

    /// <summary>Every platform of the board, in generation order.</summary>
    public IReadOnlyList<PlatformScript> Platforms => _platforms;

    private readonly List<PlatformTransform> _flyIns = new();
    private int _firstFlying;

    /// <summary>True once every platform has finished its fly-in (at once on a terrain level).</summary>
    public bool BoardHasLanded
    {
        get
        {
            // Platforms land roughly in the order they were built: skip past the landed ones.
            while (_firstFlying < _flyIns.Count && (_flyIns[_firstFlying].IsDestroyed || _flyIns[_firstFlying].StartAnimIsCompleted)) _firstFlying++;
            return _firstFlying == _flyIns.Count;
        }
    }

    protected override void Awake() => Singleton.Claim(this);

    protected override void Start()
    {
        if (RoundManager.Instance == null) return;
        RoundManager.Instance.EnemyStateStart += Instance_EnemyStateStart;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && RoundManager.Instance != null) RoundManager.Instance.EnemyStateStart -= Instance_EnemyStateStart;
        Singleton.Release(this);
    }

    private void Instance_EnemyStateStart(object sender, EventArgs e) => WhoObjectIsWaitingForTarget = null;

    /// <summary>
    /// With a window, the platforms' looks follow their animators every frame (the hand of cards
    /// and other parts set "CardOver", "UnitRoad" ... straight on the animators). Headless, only the
    /// battle's own changes reach the visuals, at once.
    /// </summary>
    protected override void LateUpdate()
    {
        if (KalorixGame.Options == null || KalorixGame.Options.Headless) return;
        for (int i = 0; i < _platforms.Count; i++) _platforms[i].MirrorLooks();
    }

    // ------------------------------------------------------------ the board

    /// <summary>Generates the whole board of the level read into DataManager.</summary>
    public void BuildLevel() => GenerateCordinates();

    private void GenerateCordinates()
    {
        var data = DataManager.Instance;
        if (data == null)
        {
            Log.Error("BuildingManager: there is no DataManager; no board is built");
            return;
        }
        PlatformsContainer ??= Transform;
        var entries = new Dictionary<int, PlatformInfo>();
        foreach (var entry in data.PlatformsToBuild)
            entries.TryAdd(entry.ID, entry);

        _mainVector = new Vector3(0f, BoardHeight, 0f);
        _displacementVector = new Vector3(-0.85f, BoardHeight, 1.5f);
        for (int x = 1; x <= data.LevelData_MaxAxiX; x++)
        {
            for (int z = 1; z <= data.LevelData_MaxAxiZ; z++)
            {
                if (_displacement)
                {
                    CreatePlatform(_displacementVector, x, z, entries, data);
                    _displacementVector.Z += 3f;
                    _displacement = false;
                }
                else
                {
                    CreatePlatform(_mainVector, x, z, entries, data);
                    _mainVector.Z += 3f;
                    _displacement = true;
                }
            }
            _displacementVector.Z = 1.5f;
            _mainVector.Z = 0f;
            _displacementVector.X = _mainVector.X + 0.85f;
            _mainVector.X += CellPitchX;
        }
        OnEndGeneratePlatforms();
        data.PlatformsToBuild.Clear();
    }

    private void CreatePlatform(Vector3 targetPosition, int posX, int posZ, Dictionary<int, PlatformInfo> entries, DataManager data)
    {
        _iterationOfBuiltPlatform += 1;
        int k = _iterationOfBuiltPlatform;
        if (!entries.TryGetValue(k, out var entry)) return;

        var spawn = new Vector3(data.LevelData_MaxAxiX / 2, 30f, -5f);
        var go = TemplateRegistry.Instantiate(PlatformTemplate.Name, spawn, Quaternion.Identity, PlatformsContainer);
        var platform = go?.GetComponent<PlatformScript>();
        if (platform == null)
        {
            Log.Error("BuildingManager: the platform template gave no platform");
            if (go != null) GameObject.DestroyImmediate(go);
            return;
        }
        platform.Number = k;
        platform.PositionX = posX;
        platform.PositionZ = posZ % 2 == 1 ? posZ + 1 : posZ - 1;
        go.Name = "Platform: " + k;
        _platforms.Add(platform);
        platform.IsEnemyObject = entry.IsEnemy;
        if (!BattleShell.MaxQuality && platform.Visual != null) platform.Visual.Values["LowDetail"] = 1f;

        var fly = go.GetComponent<PlatformTransform>();
        if (fly != null)
        {
            _flyIns.Add(fly);
            fly.TargetPosition = targetPosition;
            fly.WaitingTime = _delayTime;
        }
        _delayTime += 0.05f;

        if (entry.IDStructure != -1)
        {
            if (CardCatalogue.IsCard(entry.IDStructure)) CreateObjectOnPlatform(go, data.CardsData[entry.IDStructure], entry.IsEnemy);
            else Log.Error($"BuildingManager: {go.Name} names card {entry.IDStructure}, which is not in the catalogue");
        }

        if (targetPosition.X < MinMargin.X) MinMargin.X = targetPosition.X;
        if (targetPosition.X > MaxMargin.X) MaxMargin.X = targetPosition.X;
        if (targetPosition.Z < MinMargin.Z) MinMargin.Z = targetPosition.Z;
        if (targetPosition.Z > MaxMargin.Z) MaxMargin.Z = targetPosition.Z;
    }

    private void OnEndGeneratePlatforms()
    {
        var rig = BattleLinks.Camera;
        if (rig != null)
        {
            rig.SetPanLimits(MinMargin, MaxMargin);
            rig.StartCamera((MinMargin.X + MaxMargin.X) * 0.5f);
        }
        else
        {
            PlaceMainCamera();
        }
        var handlers = OnEndBuilding;
        handlers?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Without a camera rig: puts the main camera on the player's side (small X), looking down over
    /// the board, as near as it can be with every platform on screen below the turn banner.
    /// </summary>
    public void PlaceMainCamera()
    {
        var camera = Camera.Main;
        if (camera == null || _platforms.Count == 0) return;
        float y = BoardHeight + 2f;
        var corners = new[]
        {
            new Vector3(MinMargin.X - 1f, y, MinMargin.Z - 1f), new Vector3(MinMargin.X - 1f, y, MaxMargin.Z + 1f),
            new Vector3(MaxMargin.X + 1f, y, MinMargin.Z - 1f), new Vector3(MaxMargin.X + 1f, y, MaxMargin.Z + 1f),
        };
        var centre = new Vector3((MinMargin.X + MaxMargin.X) * 0.5f, y, (MinMargin.Z + MaxMargin.Z) * 0.5f);
        const float pitch = 52f * Mathf.Deg2Rad;
        var screen = GameObject.Runtime.Screen;
        for (float distance = 6f; distance < 400f; distance += 0.5f)
        {
            camera.Transform.Position = centre + new Vector3(-MathF.Cos(pitch) * distance, MathF.Sin(pitch) * distance, 0f);
            camera.Transform.LookAt(centre);
            bool fits = true;
            foreach (var c in corners)
            {
                var p = camera.WorldToScreenPoint(c);
                if (p.Z <= 0f || p.X < screen.Width * 0.04f || p.X > screen.Width * 0.96f || p.Y < screen.Height * 0.03f || p.Y > screen.Height * 0.86f)
                {
                    fits = false;
                    break;
                }
            }
            if (fits) return;
        }
    }

    /// <summary>Forgets a platform that is being destroyed.</summary>
    internal void ForgetPlatform(PlatformScript platform) => _platforms.Remove(platform);

    /// <summary>
    /// The platform hit by a ray straight down from <paramref name="origin"/> within
    /// <paramref name="length"/>: the highest platform whose top lies between the origin and
    /// <paramref name="length"/> below it and whose footprint covers the point; null when none.
    /// </summary>
    public PlatformScript FindPlatformBelow(Vector3 origin, float length)
    {
        var container = PlatformsContainer ?? Transform;
        bool identity = container.Parent == null && container.LocalPosition == Vector3.Zero
            && container.LocalRotation == Quaternion.Identity && container.LocalScale == Vector3.One;
        PlatformScript best = null;
        float bestTop = float.NegativeInfinity;
        float low = origin.Y - length;
        for (int i = 0; i < _platforms.Count; i++)
        {
            var p = _platforms[i];
            if (p.IsDestroyed || !p.GameObject.ActiveInHierarchy) continue;
            var pos = identity && p.Transform.Parent == container ? p.Transform.LocalPosition : p.Transform.Position;
            if (pos.Y > origin.Y || pos.Y < low || pos.Y <= bestTop) continue;
            if (MathF.Abs(pos.X - origin.X) > FootprintHalfX || MathF.Abs(pos.Z - origin.Z) > FootprintHalfZ) continue;
            best = p;
            bestTop = pos.Y;
        }
        return best;
    }

    /// <summary>The platform with the given number, or null.</summary>
    public PlatformScript FindPlatform(int number)
    {
        foreach (var p in _platforms)
            if (p.Number == number && !p.IsDestroyed) return p;
        return null;
    }

    // ------------------------------------------------------------ selection

    /// <summary>The player's platform whose object the player has selected (opens the context menu).</summary>
    public GameObject SelectedPlayerPlatformWithContent
    {
        get => _selectedPlayerPlatformWithContent;
        set
        {
            Unfocus(_selectedPlayerPlatformWithContent);
            _selectedPlayerPlatformWithContent = value;
            FocusPlatform(value != null);
        }
    }

    /// <summary>The enemy platform whose object the player has selected.</summary>
    public GameObject SelectedEnemyPlatformWithContent
    {
        get => _selectedEnemyPlatformWithContent;
        set
        {
            Unfocus(_selectedEnemyPlatformWithContent);
            _selectedEnemyPlatformWithContent = value;
            FocusPlatform(value != null);
        }
    }

    private static void Unfocus(GameObject platform)
    {
        if (platform == null || platform.IsDestroyed) return;
        platform.GetComponent<PlatformScript>()?.SetFlag("OnFocus", false);
    }

    /// <summary>Shows or hides the context menu and focuses or releases the camera.</summary>
    public void FocusPlatform(bool isEnabled)
    {
        if (CardsManager.Instance != null) CardsManager.Instance.AllCardsAreFullHide = isEnabled;
        UIManager.Instance?.ContextMenu?.SetActive(isEnabled);
        var selected = _selectedPlayerPlatformWithContent ?? _selectedEnemyPlatformWithContent;
        BattleLinks.Camera?.FocusPlatform(isEnabled ? selected?.Transform : null);
    }

    /// <summary>Removes the object on the selected player platform by dealing it 99 damage.</summary>
    public void RemoveObjectOnPlatform()
    {
        var selected = _selectedPlayerPlatformWithContent;
        if (selected == null || selected.IsDestroyed) return;
        var platform = selected.GetComponent<PlatformScript>();
        var content = platform?.ContentOfPlatform;
        if (content == null) return;
        platform.SetFlag("OnFocus", false);
        content.GetComponent<IObject>()?.TakeDamage(99);
        Log.Info("BuildingManager: Removed from: '" + selected.Name + "'");
    }

    public void RaiseStartAdditionalAction(object sender) => OnStartAdditionalAction?.Invoke(sender, EventArgs.Empty);

    public void RaiseTouchPlatformWhenAdditionalAction() => OnTouchPlatformWhenAdditionalAction?.Invoke(this, EventArgs.Empty);

    // ------------------------------------------------------------ placing objects

    /// <summary>
    /// Places the object of <paramref name="cardData"/> on <paramref name="platform"/> for the side
    /// <paramref name="isEnemyObject"/>; true when it was created. Checks only the platform's
    /// content, the card's placing rule and the object's own conditions: paying and the side of the
    /// platform are the caller's.
    /// </summary>
    public bool CreateObjectOnPlatform(GameObject platform, CardInfo cardData, bool isEnemyObject) =>
        CreateObjectOnPlatform(platform != null && !platform.IsDestroyed ? platform.GetComponent<PlatformScript>() : null, cardData, isEnemyObject);

    /// <summary>The same, for the platform's own component (what a played card carries).</summary>
    public bool CreateObjectOnPlatform(PlatformScript ps, CardInfo cardData, bool isEnemyObject)
    {
        var platform = ps != null && !ps.IsDestroyed && !ps.GameObject.IsDestroyed ? ps.GameObject : null;
        if (platform == null || cardData == null)
        {
            Log.Warning("BuildingManager: CreateObjectOnPlatform() without a platform or a card");
            return false;
        }

        var whose = WhoseMovementManager.Instance;
        // Only a card played by the player's side travels: what objects spawn (a frosthex's frost, a
        // visions unit's copy) the other computer's copy of that object spawns itself.
        if (PlacingPlayedCard && BattleLinks.RealSkirmish && !isEnemyObject && whose != null && whose.WhoseIsMovement == WhoseMovementManager.WhoseMovement.Player)
            BattleLinks.SendUpdate(string.Format("<CreateObject>{0},{1}</CO>", platform.Name, cardData.ID));

        var content = ps.ContentOfPlatform;
        bool portal = ps.ID_Structure == CardCatalogue.Portal;
        var where = cardData.WherePlacingCard;
        bool main = content == null && !portal && where == PlacingCard.PlayerEmptyPlatform;
        bool added = !main && ((content != null && !portal && where == PlacingCard.EnemyContentPlatform) || where == PlacingCard.Anywhere);

        if (!main && !added)
        {
            if (where == PlacingCard.EnemyEmptyPlatform && !isEnemyObject) BattleShell.Toast(BattleShell.GetTranslate("levelloader_generic_platformisntempty"));
            Log.Info("BuildingManager: CreateObjectOnPlatform() return false2");
            BattleTrace.Place(cardData.ID, ps.Number, isEnemyObject, false, false);
            return false;
        }

        var obj = TemplateRegistry.Instantiate(cardData.ID, platform.Transform);
        var ownership = obj?.GetComponent<IOwnerShip>();
        if (ownership == null)
        {
            if (obj != null)
            {
                Log.Error($"BuildingManager: the template of card {cardData.ID} has no owner component");
                GameObject.DestroyImmediate(obj);
            }
            BattleTrace.Place(cardData.ID, ps.Number, isEnemyObject, false, main);
            return false;
        }
        ownership.IsEnemyObject = isEnemyObject;
        ownership.ID_Structure = cardData.ID;

        if (main)
        {
            obj.Transform.Position = platform.Transform.Position;
            obj.Transform.LocalPosition = ObjectOnPlatform;
            var conditions = obj.GetComponent<IAdditionalConditions>();
            if (conditions != null && !conditions.RunTheCheck())
            {
                GameObject.DestroyImmediate(obj);
                Log.Info("BuildingManager: CreateObjectOnPlatform() return false3");
                BattleTrace.Place(cardData.ID, ps.Number, isEnemyObject, false, true);
                return false;
            }
            ps.ContentOfPlatform = obj;
            var io = obj.GetComponent<IObject>();
            if (io != null)
            {
                io.IsEnabled = true;
                io.MaxHP = cardData.Strength;
                io.IsMainContentOfPlatform = true;
            }
        }
        else
        {
            obj.Transform.LocalPosition = ObjectOnPlatform;
            var io = obj.GetComponent<IObject>();
            if (io != null) io.IsEnabled = true;
            var conditions = obj.GetComponent<IAdditionalConditions>();
            if (conditions != null && !conditions.RunTheCheck())
            {
                GameObject.DestroyImmediate(obj);
                Log.Info("BuildingManager: CreateObjectOnPlatform() return false1");
                BattleTrace.Place(cardData.ID, ps.Number, isEnemyObject, false, false);
                return false;
            }
        }

        Log.Info("BuildingManager: Spawned '" + BattleShell.GetTranslate(cardData.Title) + "' on: '" + platform.Name + "'");
        BattleTrace.Place(cardData.ID, ps.Number, isEnemyObject, true, main);
        return true;
    }
}
