namespace Kalorix.Game.Presentation;

/// <summary>
/// Sets up, when the battle starts, the terrain a level stands on, its sky, the lighting of the
/// level's time of day and the scenery of particular campaign levels: the sea, snow, fireplaces
/// and lava. A level without terrain only sets its floating board moving. Levels 0 to 6 and
/// online matches get their terrain and, without maximum quality, birds and balloons, but no
/// sky nor time-of-day lighting. None of it touches the rules of the battle.
/// </summary>
public sealed class TerrainManager : Component
{
    public static TerrainManager Instance => RuntimeSlot<TerrainManager>.Current;

    /// <summary>Where the fireplaces of levels 13 and 14 stand (under the manager).</summary>
    public static readonly Vector3 FirePlaceLevel13 = new(17.9f, 30f, 14.2f);
    public static readonly Vector3 FirePlaceLevel14 = new(17.6f, 30f, 16.6f);

    /// <summary>The sun of snowy levels and of a spring day: white, low, from the side.</summary>
    public static readonly Vector3 WhiteSunRotation = new(20f, 90f, 0f);

    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    // Templates (each builds a fresh, inactive copy).
    public Func<GameObject> SnowParticles;
    public Func<GameObject> RainParticles;
    public Func<GameObject> BirdsGroup;
    public Func<GameObject> FirePlace;
    public Func<GameObject> LavaProps;
    public Func<GameObject> Sea;

    /// <summary>The scene's ambient particles (found by name when not set).</summary>
    public GameObject MainParticles;

    /// <summary>The scene's sun and light.</summary>
    public SceneLighting DirectionalLight;

    /// <summary>Where the terrain and the sky go (moved under the board's middle), and where birds start.</summary>
    public Transform TerrainSpawnPosition;
    public Transform BirdsSpawnPosition;

    /// <summary>The balloons: hidden until a level shows them.</summary>
    public GameObject Balloons;

    /// <summary>The value of the terrain visual that gives it the lava material.</summary>
    public string Material_Lava = "Lava";

    /// <summary>The sky created at start, or null.</summary>
    public GameObject skyHemisphere;

    /// <summary>The terrain created at start, or null.</summary>
    public GameObject Terrain;

    protected override void Awake()
    {
        Singleton.Claim(this);
        if (Balloons != null) Balloons.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    protected override void Start()
    {
        var data = DataManager.Instance;
        if (data == null) return;
        SetUp(data.LevelData_LevelHasTerrain, data.ActualLevelNumber, data.TimeOfDay, data.TerrainDataOfLevel, data.SkyForTerrain);
    }

    /// <summary>Whether the maximum-quality setting is on (it is when there are no settings).</summary>
    public static bool MaxQuality => LocalSettings.Instance == null || LocalSettings.Instance.MaxQuality;

    /// <summary>The whole set-up for a level.</summary>
    public void SetUp(bool hasTerrain, int level, TimeOfDay timeOfDay, Func<GameObject> terrainTemplate, Func<GameObject> skyTemplate)
    {
        if (!hasTerrain)
        {
            SetPlatformsMoving();
            return;
        }

        var spawn = TerrainSpawnPosition != null ? TerrainSpawnPosition : Transform;
        float halfX = 6f, halfZ = 6f;
        if (TryBoardExtent(out var centre, out var half))
        {
            spawn.Position = new Vector3(centre.X, spawn.Position.Y, centre.Z);
            halfX = half.X;
            halfZ = half.Y;
        }

        Terrain = Copy(terrainTemplate, spawn);
        if (Terrain == null) Log.Warning($"TerrainManager: level {level} has a terrain but there is no terrain template for it");
        Terrain?.GetComponent<TerrainBody>()?.FitToBoard(halfX, halfZ, lowDetail: !MaxQuality);

        if ((level >= 0 && level <= 6) || level == GameManager.OnlineLevel)
        {
            if (!MaxQuality)
            {
                var birds = Copy(BirdsGroup, BirdsSpawnPosition != null ? BirdsSpawnPosition : Transform);
                if (birds != null) birds.Transform.LocalRotation = Mathf.Euler(0f, -15f, 0f);
                if (Balloons != null) Balloons.SetActive(true);
            }
            return;
        }

        skyHemisphere = Copy(skyTemplate, spawn);
        switch (level)
        {
            case 11:
                Copy(Sea, spawn);
                break;
            case >= 12 and <= 15:
                Copy(SnowParticles, spawn);
                SetWhiteSun();
                DestroyMainParticles();
                if (level == 13) Copy(FirePlace, Transform, FirePlaceLevel13);
                if (level == 14) Copy(FirePlace, Transform, FirePlaceLevel14);
                break;
            case 17:
            case 18:
                if (Terrain != null)
                {
                    Terrain.AddComponent<ScrollingUVs_Layers>();
                    var visual = Terrain.GetComponent<Visual>();
                    if (visual != null) visual.Values[Material_Lava] = 1f;
                }
                DestroyMainParticles();
                Copy(LavaProps, spawn);
                SetPlatformsMoving();
                break;
        }
        ApplyTimeOfDay(timeOfDay);
    }

    /// <summary>The light of a time of day: the sky's texture offset (when there is a sky), the ambient light, and for a spring day a white sun.</summary>
    public void ApplyTimeOfDay(TimeOfDay timeOfDay)
    {
        float offset;
        Color ambient;
        switch (timeOfDay)
        {
            case TimeOfDay.SpringDay:
                offset = 0f;
                ambient = Color.White;
                SetWhiteSun();
                break;
            case TimeOfDay.Sundown:
                offset = 0.25f;
                ambient = Grey;
                break;
            case TimeOfDay.Night:
                offset = 0.5f;
                ambient = Color.Black;
                break;
            case TimeOfDay.Snow:
                offset = 0.06f;
                ambient = Color.White;
                break;
            case TimeOfDay.SnowSunDown:
                offset = 0.25f;
                ambient = Grey;
                break;
            default:
                offset = 0.1f;
                ambient = Color.White;
                break;
        }
        var sky = skyHemisphere != null && !skyHemisphere.IsDestroyed ? skyHemisphere.GetComponent<Visual>() : null;
        if (sky != null)
        {
            sky.Values["TextureOffsetX"] = offset;
            sky.Values["TextureOffsetY"] = 0f;
        }
        if (DirectionalLight != null)
        {
            DirectionalLight.AmbientColor = ambient;
            var (skyColor, fog, density) = Atmosphere(timeOfDay);
            DirectionalLight.SkyColor = skyColor;
            DirectionalLight.FogColor = fog;
            DirectionalLight.FogDensity = density;
        }
        Log.Info($"TerrainManager: time of day {timeOfDay}, sky offset {offset}");
    }

    /// <summary>The colour behind the sky and the haze of a time of day.</summary>
    public static (Color Sky, Color Fog, float Density) Atmosphere(TimeOfDay timeOfDay) => timeOfDay switch
    {
        TimeOfDay.SpringDay => (Color.Hex("#A8D8F0"), Color.Hex("#D8EEF6"), 0.25f),
        TimeOfDay.Sundown => (Color.Hex("#E89A5C"), Color.Hex("#C98A6A"), 0.45f),
        TimeOfDay.Night => (Color.Hex("#0B1226"), Color.Hex("#141C33"), 0.55f),
        TimeOfDay.Snow => (Color.Hex("#C9D6E2"), Color.Hex("#E4ECF2"), 0.6f),
        TimeOfDay.SnowSunDown => (Color.Hex("#C98C8C"), Color.Hex("#B9A0A8"), 0.5f),
        _ => (Color.Hex("#8EC3EA"), Color.Hex("#CFE6F4"), 0.3f),
    };

    private void SetWhiteSun()
    {
        if (DirectionalLight == null) return;
        DirectionalLight.SunColor = Color.White;
        DirectionalLight.Transform.LocalEulerAngles = WhiteSunRotation;
    }

    private void DestroyMainParticles()
    {
        if (MainParticles == null || MainParticles.IsDestroyed) MainParticles = GameObject.Find("MainParticles");
        if (MainParticles != null) Destroy(MainParticles);
        MainParticles = null;
    }

    /// <summary>The floating board bobs: the platforms' parent's animation flag "IsMoving".</summary>
    private static void SetPlatformsMoving()
    {
        var container = BuildingManager.Instance != null ? BuildingManager.Instance.PlatformsContainer : null;
        if (container == null) return;
        var animator = container.GameObject.GetComponent<Animator>() ?? container.GameObject.AddComponent<Animator>();
        if (animator.Controller.Length == 0) animator.Controller = "PlatformsContainer";
        animator.SetBool("IsMoving", true);
    }

    /// <summary>The middle of the board and half its extent (between outer platform centres, plus a platform's half width).</summary>
    private static bool TryBoardExtent(out Vector3 centre, out Vector2 half)
    {
        centre = Vector3.Zero;
        half = Vector2.Zero;
        var board = BuildingManager.Instance;
        if (board == null || board.Platforms.Count == 0 || board.MinMargin.X > board.MaxMargin.X) return false;
        centre = new Vector3((board.MinMargin.X + board.MaxMargin.X) * 0.5f, 0f, (board.MinMargin.Z + board.MaxMargin.Z) * 0.5f);
        half = new Vector2((board.MaxMargin.X - board.MinMargin.X) * 0.5f + BuildingManager.FootprintHalfX,
                           (board.MaxMargin.Z - board.MinMargin.Z) * 0.5f + BuildingManager.FootprintHalfZ);
        return true;
    }

    /// <summary>A copy of a template as a child of <paramref name="parent"/>, at a local position (its own by default), unrotated.</summary>
    private static GameObject Copy(Func<GameObject> template, Transform parent, Vector3? localPosition = null)
    {
        var go = template?.Invoke();
        if (go == null) return null;
        var placed = localPosition ?? go.Transform.LocalPosition;
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = placed;
        go.Transform.LocalRotation = Quaternion.Identity;
        if (!go.ActiveSelf) go.SetActive(true);
        return go;
    }
}
