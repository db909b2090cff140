using System.Collections;

namespace Kalorix.Game.Shell;

/// <summary>
/// Long-lived owner of the scene flow: every scene change but the start scene's and the end of
/// a battle goes through <see cref="LoadTheScene"/>, which shows the loading screen. It also
/// handles the device's back button and carries the level number of the next battle.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager Instance => RuntimeSlot<GameManager>.Current;

    /// <summary>Level number meaning an online match.</summary>
    public const int OnlineLevel = -44;

    /// <summary>Level number meaning a level-editor file (see <see cref="PathLevelOfLevelMaker"/>).</summary>
    public const int LevelMakerLevel = -22;

    /// <summary>Full path of the level-editor file the next battle plays.</summary>
    public string PathLevelOfLevelMaker = "";

    /// <summary>
    /// True when the level-editor file of the next battle has already been checked to be playable
    /// (a headless run checks its --level-file before the game starts); otherwise the battle's
    /// reader checks it and refuses an unplayable one with the level error toast.
    /// </summary>
    public bool LevelFileChecked;

    /// <summary>Level number of the next battle: a campaign level (0 and up), -44 online, -22 a level-editor file.</summary>
    public int LevelToLoad;

    /// <summary>The active scene, recorded after every scene load.</summary>
    public Scene ActualSceneInfo;

    /// <summary>The current scene's back-button handler; every scene load clears it.</summary>
    public EventHandler OnBackButtonClick;

    protected override void Awake()
    {
        Singleton.Claim(this);
        DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        Singleton.Release(this);
    }

    protected override void Update()
    {
        if (!Input.AnyKeyDown) return;
        if (Input.GetKeyDown(KeyCode.WindowClose)) CloseDuringMatch.TakeCloseRequest();
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var handler = OnBackButtonClick;
        if (handler != null) handler(null, EventArgs.Empty);
        else Application.Quit();
    }

    private void OnSceneLoaded(Scene scene)
    {
        Log.Info($"GameManager: Loaded  {scene.BuildIndex}  {scene.Name}");
        if (scene.BuildIndex == 2)
        {
            KalorixGame.OpenTrace();
            DataManager.Instance.InitializeLevelData(LevelToLoad);
            BuildingManager.Instance?.BuildLevel();
            AdMobManager.Instance?.LoadInterstitialAD();
        }
        ActualSceneInfo = SceneManager.GetActiveScene();
        OnBackButtonClick = null;
    }

    /// <summary>Shows the loading screen and loads the scene with build index <paramref name="i"/>.</summary>
    public void LoadTheScene(int i) => StartCoroutine(ChangeScene(i));

    private IEnumerator ChangeScene(int i)
    {
        ShowLoadingScreen();
        var load = SceneManager.LoadSceneAsync(i);
        while (!load.IsDone) yield return null;
    }

    /// <summary>A loading screen over the scene being left; it goes with that scene.</summary>
    public static void ShowLoadingScreen()
    {
        var canvas = ShellUi.Canvas("LoadingScreenCanvas", LoadingScreenTemplate.SortingOrder);
        LoadingScreenTemplate.Create(canvas.Transform);
    }

    /// <summary>Ends the application (the main menu's exit button).</summary>
    public void CloseKalorix()
    {
        Log.Info("GameManager: Request quit");
        Application.Quit();
    }
}
