using Kalorix.Game;

namespace Kalorix.Game.Tests.Summary;

/// <summary>
/// The game brought up to the main menu (the campaign read from the packaged default), from
/// which a finished battle is staged: the battle fields as a battle leaves them, then the
/// "Summary" scene loaded by name as the end of a battle loads it.
/// </summary>
internal sealed class SummaryWorld : IDisposable
{
    public SummaryWorld()
    {
        Game = new TestGame();
        Game.ToIntro();
    }

    public TestGame Game { get; }
    public DataManager Data => DataManager.Instance;
    public Panel_MainScript Panel => Panel_MainScript.Instance;
    public string ProgressFile => Path.Combine(Game.Runtime.Paths.DataDir, CampaignSerializatorHelper.FileName);

    public LevelOfCampaign Record(int id) => Data.campaignSerializable.Levels.First(l => l.ID == id);

    /// <summary>Ends a battle of <paramref name="level"/> and loads the summary; the first panel is up when this returns.</summary>
    public void Finish(int level, bool? enemyWon, int playerPlatforms = 10, int enemyPlatforms = 2, int rounds = 4,
        int maxRoundsForStar = 0, float seconds = 100f, string enemyNick = "")
    {
        Game.Runtime.MakeCurrent();
        var data = Data;
        data.ActualLevelNumber = level;
        data.EnemyWon = enemyWon;
        data.LevelData_MaxNumberOfRoundsForStar = maxRoundsForStar;
        data.TimeOfLevel = seconds;
        // The platforms each side holds at the end (their objects go with the battle scene).
        data.PlayerPlatforms.Clear();
        data.EnemyPlatforms.Clear();
        for (int i = 0; i < playerPlatforms; i++) data.PlayerPlatforms.Add(new GameObject("Platform: " + (i + 1)));
        for (int i = 0; i < enemyPlatforms; i++) data.EnemyPlatforms.Add(new GameObject("Platform: " + (playerPlatforms + i + 1)));
        BattleOutcome.Rounds = rounds;
        BattleOutcome.Result = enemyWon == false ? "PlayerWon" : "EnemyWon";
        OnlineSkirmishConnector.Instance.EnemyNick = enemyNick;

        SceneManager.LoadSceneAsync(SummarySceneBuilder.Name);
        if (!Game.RunUntilScene(SummarySceneBuilder.Name, 2f)) throw new InvalidOperationException("the summary did not load");
        Game.Host.RunFrames(1);
    }

    /// <summary>A touch anywhere, for one frame.</summary>
    public void Touch()
    {
        Game.Runtime.MakeCurrent();
        Game.Runtime.Input.AddTouch(0, new Vector2(960, 540), TouchPhase.Began);
        Game.Host.RunFrame();
    }

    public void Wait(float seconds) => Game.Host.RunFor(seconds);

    /// <summary>Steps until the menus are back (false when they did not come within the bound).</summary>
    public bool BackInMenus(float maxSeconds = 3f) => Game.RunUntilScene(IntroSceneBuilder.Name, maxSeconds);

    /// <summary>Touches through the panels (each after its wait) until the menus are back.</summary>
    public void ToMenus()
    {
        for (int i = 0; i < 4 && Game.ActiveScene.Name == SummarySceneBuilder.Name; i++)
        {
            Wait(3.1f);
            Touch();
            Wait(0.1f);
        }
        if (!BackInMenus()) throw new InvalidOperationException("the menus did not come back");
        Game.Host.RunFrames(2);
    }

    public string Line(int i) => Panel.Texts[i]?.GetComponent<Text>()?.Value;

    public bool StarIsGold(int i)
    {
        var star = Panel.Texts[i]?.Transform.Find("Image_Star")?.GameObject.GetComponent<Image>();
        return star != null && star.Color.Equals(Panel.StarGold);
    }

    public bool GlowIsOn(int i) => Panel.Texts[i]?.Transform.Find("Particles")?.GameObject.ActiveSelf == true;

    public static string Translate(string key, params object[] values)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageManager.Instance.GetTranslate(key), values);

    public void Dispose()
    {
        Game.Dispose();
    }
}
