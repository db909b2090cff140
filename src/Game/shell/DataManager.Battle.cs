namespace Kalorix.Game.Shell;

// The battle's part of DataManager: the card catalogue, the level being played and every battle field.
public sealed partial class DataManager
{
    // ------------------------------------------------------------ card catalogue

    /// <summary>The 27 cards; the entry at a card ID is that card.</summary>
    public readonly List<CardInfo> CardsData = CardCatalogue.Build();

    // ------------------------------------------------------------ battle fields

    /// <summary>Level number of the running battle; -1 after a reset.</summary>
    public int ActualLevelNumber;
    /// <summary>Platform entries of the level; emptied when the board has been built.</summary>
    public readonly List<PlatformInfo> PlatformsToBuild = new();
    /// <summary>The player's first cards.</summary>
    public readonly List<int> OrderOfCards = new();
    /// <summary>The opponent's scripted plays.</summary>
    public readonly List<PlatformInfo> OrderOfCardsAI = new();
    public int LevelData_MaxAxiX = 20;
    public int LevelData_MaxAxiZ = 20;
    public int LevelData_StartHpPlayer = 9;
    public int LevelData_StartHpEnemy = 9;
    public int LevelData_MinOwnedPlatformForStar = 70;
    public int LevelData_MaxNumberOfRoundsForStar;
    public bool LevelData_LevelHasPortals;
    public bool LevelData_LevelHasTerrain;
    /// <summary>The terrain of the level (its template), or null.</summary>
    public Func<GameObject> TerrainDataOfLevel;
    /// <summary>The sky of a terrain level (its template), or null.</summary>
    public Func<GameObject> SkyForTerrain;
    /// <summary>Seconds the battle has run.</summary>
    public float TimeOfLevel;

    /// <summary>The text of the level the current (or last) battle was read from.</summary>
    public string LevelTextOfBattle;
    /// <summary>Which opening camera flight the camera plays.</summary>
    public int WorldShowViaCamera;
    public TimeOfDay TimeOfDay = TimeOfDay.Day;
    public List<DataPositionChangeData> PositionChangeData = new();
    public int ManaPointsPlayerLimit = 2;
    public int ManaPointsEnemyLimit = 2;
    /// <summary>The battle is over: turns and touches stop.</summary>
    public bool GameIsEnd;
    /// <summary>[0] the player's primary command base, [1] the enemy's.</summary>
    public readonly GameObject[] CommandBasesPrimary = new GameObject[2];
    /// <summary>Portals of the level.</summary>
    public readonly List<Component> PortalsScript = new();
    /// <summary>Platforms the player owns, kept by the platforms themselves.</summary>
    public readonly List<GameObject> PlayerPlatforms = new();
    /// <summary>Platforms the enemy owns, kept by the platforms themselves.</summary>
    public readonly List<GameObject> EnemyPlatforms = new();
    /// <summary>Player units moving right now.</summary>
    public readonly List<GameObject> ExecutingPlayerUnits = new();
    /// <summary>Enemy units moving right now.</summary>
    public readonly List<GameObject> ExecutingEnemyUnits = new();
    /// <summary>Result of the last battle: true when the enemy won; null before any.</summary>
    public bool? EnemyWon;

    /// <summary>
    /// Reads the level definition of <paramref name="levelNumber"/> into the battle fields: a
    /// campaign level (0 and up), the online board (-44) or the level-editor file (-22). A missing
    /// campaign level or a text that cannot be read leaves the fields reset (so the board has no
    /// platforms), shows a toast and returns to the menu.
    /// </summary>
    public void InitializeLevelData(int levelNumber)
    {
        ClearDataLevelLoader();
        BattleOutcome.Reset();

        string text;
        string source;
        if (levelNumber == GameManager.OnlineLevel)
        {
            source = string.Format("Levels/Level{0}", "PVP");
            text = Resources.LoadText(source);
        }
        else if (levelNumber == GameManager.LevelMakerLevel)
        {
            source = GameManager.Instance != null ? GameManager.Instance.PathLevelOfLevelMaker : "";
            text = LevelTextReader.ReadFile(source);
        }
        else
        {
            source = string.Format("Levels/Level{0}", levelNumber);
            text = Resources.LoadText(source);
        }

        if (text == null)
        {
            Log.Warning($"DataManager: there is no level text {source}");
            BattleShell.Toast(BattleShell.GetTranslate("levelloader_generic_levelunderbuilding"));
            StartCoroutine(ReturnToIntroScene());
            return;
        }

        LevelDefinition level;
        string fault;
        try
        {
            level = LevelTextReader.Parse(text);
            // A text that reads but cannot be played (a board too large to carry, a side without
            // its command base, no hit points) is refused like one that does not read.
            bool checkedBefore = levelNumber == GameManager.LevelMakerLevel && GameManager.Instance != null && GameManager.Instance.LevelFileChecked;
            fault = checkedBefore ? null : LevelPlayCheck.Refusal(level, LevelData_MaxAxiX, LevelData_MaxAxiZ);
        }
        catch (LevelFormatException e)
        {
            level = null;
            fault = e.Message;
        }
        if (fault != null)
        {
            Log.Error($"DataManager: the level text {source} cannot be played: {fault}");
            BattleShell.Toast(BattleShell.GetTranslate("levelloader_generic_error"));
            BattleLinks.ReportError($"DataManager: level {levelNumber} cannot be played: {fault}");
            StartCoroutine(ReturnToIntroScene());
            return;
        }

        ActualLevelNumber = levelNumber;
        LevelTextOfBattle = text;
        Apply(level);
        Log.Info($"DataManager: level {levelNumber} read: {PlatformsToBuild.Count} platforms, board {LevelData_MaxAxiX} x {LevelData_MaxAxiZ}");
    }

    /// <summary>Copies what a level text says into the battle fields; settings it does not name keep their values.</summary>
    public void Apply(LevelDefinition level)
    {
        PlatformsToBuild.AddRange(level.Platforms);
        if (level.StartHpEnemy.HasValue) LevelData_StartHpEnemy = level.StartHpEnemy.Value;
        if (level.StartHpPlayer.HasValue) LevelData_StartHpPlayer = level.StartHpPlayer.Value;
        if (level.MaxAxiX.HasValue) LevelData_MaxAxiX = level.MaxAxiX.Value;
        if (level.MaxAxiZ.HasValue) LevelData_MaxAxiZ = level.MaxAxiZ.Value;
        OrderOfCards.AddRange(level.OrderOfCards);
        OrderOfCardsAI.AddRange(level.OrderOfCardsAI);
        if (level.MaxNumberOfRoundsForStar.HasValue) LevelData_MaxNumberOfRoundsForStar = level.MaxNumberOfRoundsForStar.Value;
        if (level.LevelHasTerrain.HasValue)
        {
            LevelData_LevelHasTerrain = level.LevelHasTerrain.Value;
            if (LevelData_LevelHasTerrain)
            {
                TerrainDataOfLevel = TemplateRegistry.Find(string.Format("Terrains/Terrain_Level{0}", ActualLevelNumber));
                SkyForTerrain = TemplateRegistry.Find("Terrains/SkyDome");
            }
        }
        if (level.LevelHasPortals.HasValue) LevelData_LevelHasPortals = level.LevelHasPortals.Value;
        if (level.WorldShowViaCamera.HasValue) WorldShowViaCamera = level.WorldShowViaCamera.Value;
        if (level.TimeOfDay.HasValue) TimeOfDay = level.TimeOfDay.Value;
        PositionChangeData.AddRange(level.PositionChangeData);
    }

    /// <summary>Resets the battle fields before a battle and whenever the menus load.</summary>
    public void ClearDataLevelLoader()
    {
        ActualLevelNumber = -1;
        PlatformsToBuild.Clear();
        OrderOfCards.Clear();
        OrderOfCardsAI.Clear();
        LevelData_MaxNumberOfRoundsForStar = 0;
        LevelData_LevelHasPortals = false;
        LevelData_LevelHasTerrain = false;
        TimeOfLevel = 0f;
        WorldShowViaCamera = 0;
        TimeOfDay = TimeOfDay.Day;
        PositionChangeData = new List<DataPositionChangeData>();
        ManaPointsPlayerLimit = 2;
        ManaPointsEnemyLimit = 2;
        GameIsEnd = false;
        PortalsScript.Clear();
        PlayerPlatforms.Clear();
        EnemyPlatforms.Clear();
        ExecutingPlayerUnits.Clear();
        ExecutingEnemyUnits.Clear();
    }
}
