using System.Collections;
using System.Globalization;

namespace Kalorix.Game.Menus;

/// <summary>
/// The main menu's controller in the "Intro" scene: the four main buttons, the panels behind
/// them, the options bound to the device settings, the menu advices and the loading screen.
/// (The battle's interface has its own manager, <see cref="UIManager"/>.)
/// </summary>
public sealed partial class MainMenuController : Component
{
    public static MainMenuController Instance => RuntimeSlot<MainMenuController>.Current;

    /// <summary>Fewest owned cards with which online matches open.</summary>
    public const int CardsForOnlineMatch = 12;

    /// <summary>Opens an address in the device's browser; set by the host (null where there is no browser).</summary>
    public static Action<string> OpenAddress
    {
        get => RuntimeState<Hooks>.Current.OpenAddress;
        set => RuntimeState<Hooks>.Current.OpenAddress = value;
    }

    private sealed class Hooks
    {
        public Action<string> OpenAddress;
    }

    // ------------------------------------------------------------ cameras and canvas

    /// <summary>The menu camera (its animator has "Start", "Options" and the state "StartPosition").</summary>
    public Camera MainCamera;

    /// <summary>The camera of the card collection.</summary>
    public Camera PresentationCamera;

    public Canvas MainCanvas;

    /// <summary>Pictures by account level (entry level - 1).</summary>
    public string[] Avatars = Array.Empty<string>();

    /// <summary>The canvas's scale (screen pixels per canvas unit, x and y), taken at the start step.</summary>
    public Vector2 ScaleOfCanvas = Vector2.One;

    // ------------------------------------------------------------ main buttons

    /// <summary>The group of the main buttons; its animator's "IsShow" shows them.</summary>
    public Animator MainButtonsContainer;
    public Button Button_Start;
    public Button Button_Cards;
    public Button Button_Options;
    public Button Button_PvP;
    public Button Button_Exit;
    public Button Button_SendErrorIdea;

    // ------------------------------------------------------------ panels

    public GameObject Panel_Levels;
    public GameObject Panel_Cards;
    public GameObject Panel_Options;
    public GameObject Panel_PvP;
    public GameObject Panel_WhatsNew;
    public GameObject Panel_Exit;
    public GameObject Panel_PlayerBar;
    public GameObject Panel_MessageFromServer;
    public GameObject Panel_User;
    public GameObject Bar_Challenges;
    public GameObject Panel_Challenges;
    public GameObject Panel_NoEnoughCards;
    public GameObject Panel_ReportErrorIdea;
    public GameObject Panel_Tutorial;

    // ------------------------------------------------------------ options

    public Toggle Toggle_SettingsMusic;
    public Toggle Toggle_SettingsMusicEffect;
    public Toggle Toggle_SettingsMaxQuality;
    public Toggle Toggle_SettingsBlurEffect;

    /// <summary>Captions "Polish" and "English", in the order of the languages.</summary>
    public Dropdown Dropdown_Language;

    // ------------------------------------------------------------ decoration

    /// <summary>The logo; its colour fade hides it while a panel is open.</summary>
    public GameObject Image_Logo;
    public Image Image_SettingsBackground;
    public GameObject Image_BlurEffect;
    public GameObject MainParticlesOnIntro;
    public GameObject LightPointContainer;

    /// <summary>The mark on the collection button announcing a new card.</summary>
    public GameObject Cards_ExclamationMark;
    public Text TextVersionClient;
    public Text TextVersionServer;

    private Coroutine _settingsBackgroundFade;
    private Coroutine _exitDimFade;

    protected override void Awake() => Singleton.Claim(this);

    protected override void OnDestroy() => Singleton.Release(this);

    protected override void Start()
    {
        var canvas = MainCanvas ?? GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
        if (canvas != null) ScaleOfCanvas = new Vector2(canvas.ScaleFactor, canvas.ScaleFactor);

        int index = GameManager.Instance?.ActualSceneInfo?.BuildIndex ?? SceneManager.GetActiveScene().BuildIndex;
        if (index == IntroSceneBuilder.BuildIndex) StartMenu();
    }

    private void StartMenu()
    {
        if (LocalSettings.Instance != null) LocalSettings.Instance.IsInitialized = false;
        InitializeDataSettings();

        Show(Button_Start, true);
        Show(Button_Cards, true);
        Show(Button_Options, true);
        Show(Button_PvP, true);
        Image_Logo?.SetActive(true);

        if (IsOpen(Panel_Levels)) Click_Levels(false);
        if (IsOpen(Panel_Cards)) Click_Cards(false);
        if (IsOpen(Panel_Options)) Click_Options(false);
        if (IsOpen(Panel_PvP)) Click_PvP(false);

        RefreshVersionTexts();

        Panel_Exit?.SetActive(false);
        Panel_MessageFromServer?.SetActive(false);
        var exitImage = Panel_Exit?.GetComponentsInChildren<Image>(includeInactive: true).FirstOrDefault();
        if (exitImage != null) exitImage.Color = exitImage.Color.WithAlpha(0f);

        Image_BlurEffect?.SetActive(LocalSettings.Instance != null && LocalSettings.Instance.BlurEffect);

        var data = DataManager.Instance;
        if (data != null && data.AfterReturnFromLevelLoaderOpenCampaign) Click_Levels(true);
        if (data != null && data.AfterReturnToIntroShowExclamationMarkViaIDCards != -1) Cards_ExclamationMark?.SetActive(true);

        if (GameManager.Instance != null) GameManager.Instance.OnBackButtonClick = Click_BackButton;
    }

    // ------------------------------------------------------------ settings

    /// <summary>Fills the options controls from the device settings, then opens the settings' gate.</summary>
    public void InitializeDataSettings()
    {
        var settings = LocalSettings.Instance;
        if (settings == null) return;
        if (Toggle_SettingsMusic != null) Toggle_SettingsMusic.IsOn = settings.MusicIsOn;
        if (Toggle_SettingsMaxQuality != null) Toggle_SettingsMaxQuality.IsOn = settings.MaxQuality;
        if (Toggle_SettingsMusicEffect != null) Toggle_SettingsMusicEffect.IsOn = settings.MusicEffects;
        if (Toggle_SettingsBlurEffect != null) Toggle_SettingsBlurEffect.IsOn = settings.BlurEffect;
        if (Dropdown_Language != null) Dropdown_Language.Value = (int)settings.SelectedLanguage;
        settings.IsInitialized = true;
    }

    /// <summary>Takes the options controls into the device settings and applies them at once: sound, language, quality.</summary>
    public void SaveDataSettings()
    {
        var settings = LocalSettings.Instance;
        if (settings == null || !settings.IsInitialized) return;

        if (Toggle_SettingsMusic != null) settings.MusicIsOn = Toggle_SettingsMusic.IsOn;
        if (Toggle_SettingsMaxQuality != null) settings.MaxQuality = Toggle_SettingsMaxQuality.IsOn;
        if (Toggle_SettingsMusicEffect != null) settings.MusicEffects = Toggle_SettingsMusicEffect.IsOn;
        if (Toggle_SettingsBlurEffect != null) settings.BlurEffect = Toggle_SettingsBlurEffect.IsOn;
        if (Dropdown_Language != null)
            settings.SelectedLanguage = Dropdown_Language.CaptionText != null && Dropdown_Language.CaptionText.Value == "English"
                ? LocalSettings.Languages.English
                : LocalSettings.Languages.Polish;
        settings.SaveSettingsToPreferences();

        var music = MusicManager.Instance?.AudioSource_Music;
        if (music != null) music.Mute = !settings.MusicIsOn;

        if (LanguageManager.Instance != null)
        {
            LanguageManager.Instance.InitializeTranslates();
            LanguageManager.Instance.RaiseLanguageRefresh();
        }

        RefreshVersionTexts();

        bool quality = settings.MaxQuality;
        Image_BlurEffect?.SetActive(settings.BlurEffect);
        MainParticlesOnIntro?.SetActive(quality);
        LightPointContainer?.SetActive(quality);
        var platforms = IntroPlatformsManager.Instance;
        platforms?.Terrains?.SetActive(quality);
        CloudsMovement.RestartAll();
        Application.TargetFrameRate = quality ? 60 : 40;
        platforms?.ChangeMeshesForPlatforms();
    }

    private void RefreshVersionTexts()
    {
        var t = LanguageManager.Instance;
        if (t == null) return;
        if (TextVersionClient != null) TextVersionClient.Value = Format(t.GetTranslate("intro_options_versionC"), Application.Version);
        string newest = OnlineUserManager.Instance?.GameState_NewestVerString;
        if (TextVersionServer != null) TextVersionServer.Value = Format(t.GetTranslate("intro_options_versionS"), string.IsNullOrEmpty(newest) ? "-" : newest);
    }

    private static string Format(string format, string value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            Log.Error($"MainMenuController: the translation \"{format}\" does not take one value");
            return format;
        }
    }

    // ------------------------------------------------------------ panels

    /// <summary>Opens (true) or closes the campaign level browser.</summary>
    public void Click_Levels(bool on)
    {
        OpenPanel(Panel_Levels, on, testLogin: true);
        var animator = MainCamera?.GetComponent<Animator>();
        if (on) animator?.Play("StartPosition");
        SetUsable(Button_Start, !on);
        SetUsable(Button_Cards, !on);
        SetUsable(Button_Options, !on);
        SetUsable(Button_Exit, !on);
        animator?.SetBool("Start", on);
        if (on) ShowAdviceOfTutorial(0);
    }

    /// <summary>Opens (true) or closes the card collection.</summary>
    public void Click_Cards(bool on)
    {
        OpenPanel(Panel_Cards, on, testLogin: true);
        Show(Button_Exit, !on);
        PresentationCamera?.GameObject.SetActive(on);
        MainCamera?.GameObject.SetActive(!on);
        if (!on) MainCamera?.GetComponent<Animator>()?.Play("StartPosition");
        if (on)
        {
            Panel_CardsScript.Instance?.LoadCollectionCards();
            ShowAdviceOfTutorial(1);
            PresentationPlatformScript.Instance?.OnOpenCardsCollection();
        }
    }

    /// <summary>Opens (true) or closes the options.</summary>
    public void Click_Options(bool on)
    {
        OpenPanel(Panel_Options, on, testLogin: true);
        MainCamera?.GetComponent<Animator>()?.SetBool("Options", on);
        if (Image_SettingsBackground != null)
        {
            if (_settingsBackgroundFade != null) StopCoroutine(_settingsBackgroundFade);
            _settingsBackgroundFade = null;
            if (on) _settingsBackgroundFade = StartCoroutine(FadeImage(Image_SettingsBackground, 0.4f, 0.4f));
            else Image_SettingsBackground.Color = Image_SettingsBackground.Color.WithAlpha(0f);
        }
        Show(Button_Exit, !on);
    }

    /// <summary>Opens (true) or closes the online match panel; with too few cards only the not-enough-cards notice shows.</summary>
    public void Click_PvP(bool on)
    {
        if (on)
        {
            var data = DataManager.Instance;
            if (data == null || data.OwnedCards.Count < CardsForOnlineMatch)
            {
                Panel_NoEnoughCards?.SetActive(true);
                return;
            }
            if (Panel_PvP == null)
            {
                Log.Warning("MainMenuController: there is no online match panel in this build");
                return;
            }
        }
        OpenPanel(Panel_PvP, on, testLogin: false);
        Show(Button_Exit, !on);
        if (on) ShowAdviceOfTutorial(2);
    }

    /// <summary>Closes the not-enough-cards notice.</summary>
    public void Click_NoEnoughCards() => Panel_NoEnoughCards?.SetActive(false);

    public void Click_WhatsNew(bool on)
    {
        if (Panel_WhatsNew == null) return;
        if (on) StartCoroutine(DownloadWhatsNew());
        Panel_Options?.SetActive(!on);
        Panel_WhatsNew.SetActive(on);
    }

    public void Click_SendErrorIdea(bool on) => Panel_ReportErrorIdea?.SetActive(on);

    public void Click_Exit(bool on)
    {
        if (Panel_Exit == null) return;
        Panel_Exit.SetActive(on);
        var dim = Panel_Exit.GetComponentsInChildren<Image>(includeInactive: true).FirstOrDefault();
        if (dim == null) return;
        if (_exitDimFade != null) StopCoroutine(_exitDimFade);
        _exitDimFade = null;
        if (on) _exitDimFade = StartCoroutine(FadeImage(dim, 0.75f, 0.2f));
        else dim.Color = dim.Color.WithAlpha(0f);
    }

    /// <summary>Opens the game's community page (a setting of the build) in the browser.</summary>
    public void Click_Facebook()
    {
        string address = Runtime.Current?.Settings.TryGetValue("SocialPage", out var page) == true ? page : "";
        // Only a plain web address is handed on: the setting must not name a program or a file.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"MainMenuController: the community page \"{address}\" is not a web address");
            return;
        }
        if (OpenAddress != null) OpenAddress(uri.AbsoluteUri);
        else if (LanguageManager.Instance != null) MessagesManager.Instance?.SendToast(Format(LanguageManager.Instance.GetTranslate("intro_options_community_address"), uri.AbsoluteUri));
    }

    /// <summary>The menu's back button: closes the open main panel, nothing while a tutorial advice is shown.</summary>
    public void Click_BackButton(object sender, EventArgs args)
    {
        if (Panel_Tutorial != null && Panel_Tutorial.ActiveSelf) return;
        if (IsOpen(Panel_Levels)) Click_Levels(false);
        if (IsOpen(Panel_Cards)) Click_Cards(false);
        if (IsOpen(Panel_Options)) Click_Options(false);
        if (IsOpen(Panel_PvP)) Click_PvP(false);
    }

    /// <summary>Shows the menu advice of a panel (the advice itself decides whether it was seen before).</summary>
    public void ShowAdviceOfTutorial(int index)
    {
        if (Panel_Tutorial == null) return;
        Panel_Tutorial.SetActive(true);
        var advices = Panel_Tutorial.GetComponent<Panel_TutorialScript>();
        if (advices != null) advices.ShowAdvice(index);
        else Panel_Tutorial.SetActive(false);
    }

    /// <summary>Hides (true) or shows the main buttons.</summary>
    public void FadeButtons(bool on) => MainButtonsContainer?.SetBool("IsShow", !on);

    /// <summary>A loading screen over this scene, as a child of this object; it goes with the scene.</summary>
    public void ShowLoadingScreen()
    {
        var screen = LoadingScreenTemplate.Create(Transform);
        screen.Transform.SetAsLastSibling();
    }

    private void OpenPanel(GameObject panel, bool on, bool testLogin)
    {
        panel?.SetActive(on);
        FadeButtons(on);
        bool loggedIn = OnlineUserManager.Instance != null && OnlineUserManager.Instance.IsLoggedIn;
        bool ready = !on && (loggedIn || !testLogin);
        Panel_PlayerBar?.GetComponent<Animator>()?.SetBool("IsReady", ready);
        var challenges = Bar_Challenges?.GetComponent<Animator>();
        if (challenges != null && (challenges.IsActiveAndEnabled || !testLogin)) challenges.SetBool("IsReady", ready);
        var logo = Image_Logo?.GetComponent<ColorFade>();
        if (logo != null)
        {
            logo.Hide = on;
            logo.Refresh();
        }
    }

    private static bool IsOpen(GameObject panel) => panel != null && panel.ActiveSelf;

    private static void Show(Component control, bool shown) => control?.GameObject.SetActive(shown);

    private static void SetUsable(Selectable control, bool usable)
    {
        if (control != null) control.Interactable = usable;
    }

    private static IEnumerator FadeImage(Image image, float alpha, float seconds)
    {
        float from = image.Color.A;
        for (float t = 0f; t < seconds; t += Time.UnscaledDeltaTime)
        {
            if (image.IsDestroyed) yield break;
            image.Color = image.Color.WithAlpha(Mathf.Lerp(from, alpha, t / seconds));
            yield return null;
        }
        if (!image.IsDestroyed) image.Color = image.Color.WithAlpha(alpha);
    }
}
