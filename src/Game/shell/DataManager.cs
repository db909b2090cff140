using System.Collections;

namespace Kalorix.Game.Shell;

/// <summary>
/// Long-lived owner of the game's data: the card catalogue, owned cards, challenges, campaign
/// records and every battle field. Created by the first scene initializer that misses it.
/// </summary>
public sealed partial class DataManager : Component
{
    public static DataManager Instance => RuntimeSlot<DataManager>.Current;

    /// <summary>Folder of the level-editor files under the persistent data folder.</summary>
    public const string LevelMakerFolder = "LevelMakerData";

    /// <summary>Set once a battle other than an online match was entered; from then on the menu opens the level browser.</summary>
    public bool AfterReturnFromLevelLoaderOpenCampaign;

    /// <summary>Set when a battle changed the progress, so the account is updated once back in the menu.</summary>
    public bool AfterReturnToIntroUpdateUser;

    protected override void Awake()
    {
        Singleton.Claim(this);
        DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start()
    {
        var files = GameObject.Runtime.Files;
        try
        {
            if (!files.DirectoryExists(LevelMakerFolder)) files.CreateDirectory(LevelMakerFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string what = files.Exists(LevelMakerFolder) ? "a file of that name stands in its place" : e.Message;
            Log.Warning($"DataManager: the level editor's folder {LevelMakerFolder} cannot be made ({what}); levels made in the editor cannot be saved");
        }
    }

    /// <summary>The level editor's folder exists as a folder (it can hold saved levels).</summary>
    public static bool LevelMakerFolderUsable(DataFolder files) => files.DirectoryExists(LevelMakerFolder);

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        Singleton.Release(this);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == "Intro")
        {
            if (OnlineSkirmishConnector.Instance != null) OnlineSkirmishConnector.Instance.EnemyNick = "";
            ClearDataLevelLoader();
        }
        if (scene.Name == "LevelLoader" && GameManager.Instance != null && GameManager.Instance.LevelToLoad != GameManager.OnlineLevel)
            AfterReturnFromLevelLoaderOpenCampaign = true;
        if (scene.Name == "Intro" && AfterReturnToIntroUpdateUser)
        {
            OnlineUserManager.Instance?.StartUpdateUser();
            AfterReturnToIntroUpdateUser = false;
        }
    }

    /// <summary>Waits 2 s, then returns to the main menu (start it as a task of this manager).</summary>
    public IEnumerator ReturnToIntroScene()
    {
        yield return new WaitForSeconds(2f);
        GameManager.Instance?.LoadTheScene(1);
    }
}
