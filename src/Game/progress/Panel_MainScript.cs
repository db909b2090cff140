using System.Collections;
using System.Globalization;

namespace Kalorix.Game.Progress;

/// <summary>
/// The level result: the panels the player steps through by touching the screen. Panel 0 shows
/// the result with up to three stars (and stores a campaign win), panel 1 the reward card of the
/// level, panel 2 a rise of the account level; the next touch returns to the menus. A panel with
/// nothing to show passes on at once; touches are ignored for 3 s after panel 0 and 2 s after
/// panels 1 and 2.
/// </summary>
public sealed class Panel_MainScript : Component
{
    public static Panel_MainScript Instance => RuntimeSlot<Panel_MainScript>.Current;

    /// <summary>Account levels above this one get no more rank-ups.</summary>
    public const int HighestRankUpLevel = 8;

    /// <summary>Panel numbers past the last one: the next touch returns to the menus.</summary>
    private const int AfterLoss = 99;

    public GameObject Panel_LevelEnd;
    public GameObject Image_PlayerWon;
    public GameObject Image_EnemyWon;
    public GameObject Panel_RewardCard;
    public GameObject Panel_RankUp;

    /// <summary>The three star lines (a text with a star image and a glow among its children): won, platform share, rounds.</summary>
    public GameObject[] Texts = new GameObject[3];

    public Color StarGold = ShellUi.GoldColor;
    /// <summary>The colour of an unearned star; the scene gives the stars this colour, the code never applies it.</summary>
    public Color StarGray = Color.Hex("#4A5260");

    public Text Card_Title;
    public Text Card_Cost;
    public Text Card_Strength;
    public Text Card_Move;
    public Image Card_Thumbnail;
    /// <summary>Picture of the strength icon of a static card.</summary>
    public string Ic_IsStatic = "shield";
    /// <summary>The reward card's frame, tinted by the kind of card.</summary>
    public Image Card_Frame;
    public Color UnitCardColor = Color.Hex("#24395A");
    public Color StaticCardColor = Color.Hex("#4A4232");

    public Text Text_LevelUpOLD;
    public Text Text_LevelUpNEW;
    public Image Image_LevelUpOLD;
    public Image Image_LevelUpNEW;

    public GameObject Text_TouchToContinue;

    /// <summary>The "watch again" button (absent without a replay); a touch on it does not step the panels.</summary>
    public GameObject Button_WatchAgain;

    public AudioClip AudioClip_Reward = new("reward", 1.5f);

    private int _actualPanel;
    private bool isAvailableTouch;
    private bool _leaving;

    /// <summary>The panel that the next accepted touch loads.</summary>
    public int ActualPanel => _actualPanel;

    /// <summary>Touches are accepted now.</summary>
    public bool IsAvailableTouch => isAvailableTouch;

    /// <summary>The rating the result gave (1 to 3), 0 when nothing was rated.</summary>
    public int Rating { get; private set; }

    /// <summary>The platform share shown in the result, in percent.</summary>
    public int Share { get; private set; }

    /// <summary>The card the reward panel handed out, -1 for none.</summary>
    public int RewardCard { get; private set; } = -1;

    /// <summary>True once the rank-up panel was shown.</summary>
    public bool RankedUp { get; private set; }

    protected override void Awake() => Singleton.Claim(this);

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    protected override void Start()
    {
        SetActive(Panel_LevelEnd, false);
        SetActive(Image_PlayerWon, false);
        SetActive(Image_EnemyWon, false);
        SetActive(Panel_RewardCard, false);
        SetActive(Panel_RankUp, false);
        LoadPanel(_actualPanel);
        if (GameManager.Instance != null) GameManager.Instance.OnBackButtonClick = Click_BackButton;
    }

    protected override void Update()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            if (OnWatchAgain(touch.Position)) continue;
            OnTouch();
            return;
        }
    }

    private bool OnWatchAgain(Vector2 position)
    {
        if (Button_WatchAgain == null) return false;
        var hit = UiTree.Raycast(Runtime.Current, position)?.GameObject;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject == Button_WatchAgain) return true;
        return false;
    }

    /// <summary>A touch anywhere on the summary.</summary>
    public void OnTouch()
    {
        if (isAvailableTouch) LoadPanel(_actualPanel);
    }

    public void Click_BackButton(object sender, EventArgs args) => OnTouch();

    /// <summary>Shows panel <paramref name="i"/>; after panels 0, 1 and 2 touches wait and the next touch loads the following panel.</summary>
    public void LoadPanel(int i)
    {
        switch (i)
        {
            case 0:
                ShowResult();
                StartCoroutine(DelaySetTrueIsAvailableTouch(3f));
                _actualPanel += 1;
                break;
            case 1:
                ShowRewardCard();
                StartCoroutine(DelaySetTrueIsAvailableTouch(2f));
                _actualPanel += 1;
                break;
            case 2:
                ShowRankUp();
                StartCoroutine(DelaySetTrueIsAvailableTouch(2f));
                _actualPanel += 1;
                break;
            default:
                StartCoroutine(DelayLoadIntro());
                break;
        }
    }

    /// <summary>Touches are refused and the prompt hidden for <paramref name="time"/> seconds.</summary>
    public IEnumerator DelaySetTrueIsAvailableTouch(float time)
    {
        isAvailableTouch = false;
        SetActive(Text_TouchToContinue, false);
        yield return new WaitForSeconds(time);
        if (_leaving) yield break;
        SetActive(Text_TouchToContinue, true);
        isAvailableTouch = true;
    }

    /// <summary>Back to the menus half a second later (once, however often it is asked for).</summary>
    public IEnumerator DelayLoadIntro()
    {
        isAvailableTouch = false;
        SetActive(Text_TouchToContinue, false);
        if (_leaving) yield break;
        _leaving = true;
        yield return new WaitForSeconds(0.5f);
        if (GameManager.Instance != null) GameManager.Instance.LoadTheScene(1);
        else SceneManager.LoadSceneAsync(1);
    }

    // ------------------------------------------------------------ panel 0: the result

    /// <summary>
    /// The share of the board the player holds, in percent: one platform per side (its command
    /// base's) is left out of both counts; computed in single precision and rounded with halves
    /// to the even neighbour (69.5 gives 70, 62.5 gives 62). 0 when no platform is left to share.
    /// </summary>
    public static int PlatformShare(int playerPlatforms, int enemyPlatforms)
    {
        int shared = playerPlatforms + enemyPlatforms - 2;
        if (shared <= 0) return 0;
        float share = (float)(playerPlatforms - 1) / shared * 100f;
        return Mathf.Clamp(Mathf.RoundToInt(share), 0, 100);
    }

    private void ShowResult()
    {
        var data = DataManager.Instance;
        SetActive(Panel_LevelEnd, true);
        SetActive(Text_TouchToContinue, false);
        int level = data != null ? data.ActualLevelNumber : -1;
        Share = data != null ? PlatformShare(data.PlayerPlatforms.Count, data.EnemyPlatforms.Count) : 0;

        bool won = data != null && data.EnemyWon == false;
        if (!won)
        {
            SetActive(Image_EnemyWon, true);
            _actualPanel = AfterLoss;
            if (level >= 0) SetLine(1, GetTranslate("summary_Panel_PlayerWon_1_FAIL"));
            else if (level == GameManager.LevelMakerLevel) SetLine(1, GetTranslate("levelloader_generic_levelmakerkey"));
            else if (level == GameManager.OnlineLevel) SetLine(1, Format(GetTranslate("summary_Panel_PlayerWon_4_FAIL"), EnemyNick));
            RemoveLine(0);
            RemoveLine(2);
            SetParticles(1, false);
            return;
        }

        SetActive(Image_PlayerWon, true);
        SetStarGold(0);
        if (level == GameManager.LevelMakerLevel)
        {
            RemoveLine(0);
            SetStarGold(1);
            SetLine(1, GetTranslate("levelloader_generic_levelmakerkey"));
            RemoveLine(2);
        }
        else if (level == GameManager.OnlineLevel)
        {
            RemoveLine(0);
            SetStarGold(1);
            SetLine(1, Format(GetTranslate("summary_Panel_PlayerWon_4_OK"), EnemyNick));
            RemoveLine(2);
            var account = OnlineUserManager.Instance;
            if (account != null) account.PvP_WinsCount += 1;
            data.AfterReturnToIntroUpdateUser = true;
            var challenges = ChallengesManager.Instance;
            if (challenges != null && challenges.CheckPossibilityOfProgression(0)) challenges.UpdateChallengeByOne(0);
        }
        else if (level >= 0)
        {
            ShowCampaignWin(data, level);
        }
    }

    private void ShowCampaignWin(DataManager data, int level)
    {
        var record = data.campaignSerializable?.Levels?.FirstOrDefault(l => l != null && l.ID == level);
        string title = record != null ? GetTranslate(record.Name) : level.ToString(CultureInfo.InvariantCulture);
        SetLine(0, Format(GetTranslate("summary_Panel_PlayerWon_1_OK"), title));

        if (level == 5) data.LevelMakerIsUnlocked = true;

        int rating;
        if (Share >= data.LevelData_MinOwnedPlatformForStar)
        {
            SetLine(1, Format(GetTranslate("summary_Panel_PlayerWon_2_OK"), Share));
            SetStarGold(1);
            rating = 2;
        }
        else
        {
            SetLine(1, Format(GetTranslate("summary_Panel_PlayerWon_2_FAIL"), Share));
            SetParticles(1, false);
            rating = 1;
        }

        int rounds = DataManager.RoundsOfBattle;
        int limit = data.LevelData_MaxNumberOfRoundsForStar;
        if (rounds <= limit)
        {
            SetStarGold(2);
            SetLine(2, Format(GetTranslate("summary_Panel_PlayerWon_3_OK"), rounds, limit));
            rating += 1;
        }
        else
        {
            SetLine(2, Format(GetTranslate("summary_Panel_PlayerWon_3_FAIL"), rounds, limit));
            SetParticles(2, false);
        }

        Rating = rating;
        data.UpdateLevelData(rating);
    }

    // ------------------------------------------------------------ panel 1: the reward card

    private void ShowRewardCard()
    {
        SetActive(Panel_LevelEnd, false);
        var data = DataManager.Instance;
        int card = data != null ? data.RewardCardFor(data.ActualLevelNumber) : -1;
        AdMobManager.Instance?.ShowInterstitialAD();
        if (card == -1)
        {
            LoadPanel(2);
            return;
        }

        RewardCard = card;
        data.AfterReturnToIntroUpdateUser = true;
        ShowCard(data.CardsData[card]);
        SetActive(Panel_RewardCard, true);
        data.AddRewardCard(card);
        Log.Info($"Panel_MainScript: card {card} won with level {data.ActualLevelNumber}");
        if (AudioClip_Reward != null) MusicManager.Instance?.PlayOneShotAsSoundEffect(AudioClip_Reward);
    }

    private void ShowCard(CardInfo card)
    {
        if (Card_Title != null) Card_Title.Value = GetTranslate(card.Title);
        if (Card_Cost != null) Card_Cost.Value = card.Cost.ToString(CultureInfo.InvariantCulture);
        if (Card_Strength != null) Card_Strength.Value = card.Strength.ToString(CultureInfo.InvariantCulture);
        if (Card_Move != null) Card_Move.Value = card.Move.ToString(CultureInfo.InvariantCulture);
        if (Card_Thumbnail != null) Card_Thumbnail.Sprite = CardPicture(card.ID);
        if (Card_Frame != null) Card_Frame.Color = card.IsStatic ? StaticCardColor : UnitCardColor;
        if (!card.IsStatic) return;
        // A static card has no move line, and its strength sits on the static icon.
        var moveLine = Card_Move?.Transform.Parent?.GameObject;
        if (moveLine != null && moveLine != Panel_RewardCard) moveLine.SetActive(false);
        var strengthIcon = Card_Strength?.Transform.Parent?.GameObject.GetComponent<Image>();
        if (strengthIcon != null) strengthIcon.Sprite = Ic_IsStatic;
    }

    // ------------------------------------------------------------ panel 2: the rank-up

    private void ShowRankUp()
    {
        if (Panel_RewardCard != null)
        {
            var animator = Panel_RewardCard.GetComponent<Animator>();
            if (animator != null && animator.IsActiveAndEnabled) animator.SetTrigger("OnEnd");
            Panel_RewardCard.SetActive(false);
        }

        var account = OnlineUserManager.Instance;
        var data = DataManager.Instance;
        if (account == null || data == null || account.UserLevel > HighestRankUpLevel || !RankUpEarned(data.ActualLevelNumber))
        {
            LoadPanel(3);
            return;
        }

        RankedUp = true;
        SetActive(Panel_RankUp, true);
        int old = account.UserLevel;
        if (Text_LevelUpOLD != null) Text_LevelUpOLD.Value = Format(GetTranslate("summary_Panel_RankUp_LevelAccount"), old);
        if (Text_LevelUpNEW != null) Text_LevelUpNEW.Value = Format(GetTranslate("summary_Panel_RankUp_LevelAccount"), old + 1);
        if (Image_LevelUpOLD != null) Image_LevelUpOLD.Sprite = AvatarSprite(old);
        if (Image_LevelUpNEW != null) Image_LevelUpNEW.Sprite = AvatarSprite(old + 1);
        data.AfterReturnToIntroUpdateUser = true;
        account.UserLevel = old + 1;
        Log.Info($"Panel_MainScript: account level {old} -> {old + 1}");
    }

    /// <summary>The card's picture: its entry of the card pictures, "card_{ID}" when there is none.</summary>
    private static string CardPicture(int id)
    {
        var pictures = DataManager.Instance?.ImagesOfCards;
        if (pictures != null && id >= 0 && id < pictures.Length && !string.IsNullOrEmpty(pictures[id])) return pictures[id];
        return "card_" + id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Picture of the avatar of an account level (levels from 1).</summary>
    public static string AvatarSprite(int userLevel) => "avatar_" + userLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether this win rises the account level: the first win of levels 3, 6, 11 and 16 (each
    /// remembered in its own preference), and every third online win (counted in "SCW").
    /// </summary>
    private static bool RankUpEarned(int level)
    {
        foreach (int milestone in new[] { 3, 6, 11, 16 })
        {
            string key = "RankUp" + milestone.ToString(CultureInfo.InvariantCulture);
            if (level != milestone || Prefs.GetInt(key, 0) != 0) continue;
            Prefs.SetInt(key, 1);
            DataManager.SavePreferences();
            return true;
        }
        if (level != GameManager.OnlineLevel) return false;
        int wins = Prefs.GetInt("SCW", 0);
        bool rankUp = wins >= 2;
        Prefs.SetInt("SCW", rankUp ? 0 : wins + 1);
        DataManager.SavePreferences();
        return rankUp;
    }

    // ------------------------------------------------------------ helpers

    private static string EnemyNick => OnlineSkirmishConnector.Instance != null ? OnlineSkirmishConnector.Instance.EnemyNick ?? "" : "";

    private static string GetTranslate(string key) => LanguageManager.Instance != null ? LanguageManager.Instance.GetTranslate(key) : key ?? "";

    /// <summary>A translation with its values; a translation that does not fit them is shown as it stands (with a log line).</summary>
    private static string Format(string format, params object[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format ?? "", values);
        }
        catch (FormatException)
        {
            Log.Error($"Panel_MainScript: the text \"{format}\" does not fit its {values.Length} values");
            return format ?? "";
        }
    }

    private GameObject Line(int i) => Texts != null && i >= 0 && i < Texts.Length && Texts[i] != null && !Texts[i].IsDestroyed ? Texts[i] : null;

    private void SetLine(int i, string text)
    {
        var label = Line(i)?.GetComponent<Text>();
        if (label != null) label.Value = text;
    }

    private void RemoveLine(int i)
    {
        var line = Line(i);
        if (line == null) return;
        line.SetActive(false);
        Destroy(line);
        Texts[i] = null;
    }

    private void SetStarGold(int i)
    {
        var star = StarOf(Line(i));
        if (star != null) star.Color = StarGold;
    }

    private void SetParticles(int i, bool on)
    {
        var line = Line(i);
        var particles = line?.Transform.Find("Particles");
        particles?.GameObject.SetActive(on);
    }

    private static Image StarOf(GameObject line) => line?.Transform.Find("Image_Star")?.GameObject.GetComponent<Image>();

    private static void SetActive(GameObject go, bool value)
    {
        if (go != null && !go.IsDestroyed) go.SetActive(value);
    }
}
