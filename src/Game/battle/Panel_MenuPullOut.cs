namespace Kalorix.Game.Battle;

/// <summary>
/// The in-battle menu behind its pull tab at the top left: music on or off, surrender, restart
/// and the camera angle slider. The back button (Escape) pulls it out; a camera pan pushes it in.
/// </summary>
public sealed class Panel_MenuPullOut : Component
{
    public static Panel_MenuPullOut Instance => RuntimeSlot<Panel_MenuPullOut>.Current;

    /// <summary>The drawer's left edge when pushed in and when pulled out, in canvas units.</summary>
    public const float HiddenX = -380f;
    public const float ShownX = 100f;

    /// <summary>Canvas units per second the drawer slides.</summary>
    public const float SlideSpeed = 2400f;

    public Button Button_Music;
    public Button Button_Surrender;
    public Button Button_RestartLevel;
    public Button Button_CameraAngle;

    /// <summary>The panel holding the camera angle slider.</summary>
    public GameObject Panel_CameraAngle;
    public Slider Slider_CameraAngle;

    /// <summary>[0] music on, [1] music off.</summary>
    public string[] MusicOnOffSprites = { "music_on", "music_off" };

    /// <summary>The picture of the music button.</summary>
    public Image Image_Music;

    /// <summary>The sliding part (every button but the tab).</summary>
    public RectTransform Drawer;

    public Animator Animator;

    private bool _isShowed;
    private bool _boundBack;

    /// <summary>The menu is pulled out.</summary>
    public bool IsShowed
    {
        get => _isShowed;
        set
        {
            if (value == _isShowed) return;
            _isShowed = value;
            Animator?.SetBool("IsShowed", value);
            if (!value) Panel_CameraAngle?.SetActive(false);
        }
    }

    protected override void Awake()
    {
        Singleton.Claim(this);
        Animator ??= GetComponent<Animator>();
    }

    protected override void Start()
    {
        RefreshMusicButton();
        var game = GameManager.Instance;
        if (game != null)
        {
            game.OnBackButtonClick = OnBackButton;
            _boundBack = true;
        }
        var data = DataManager.Instance;
        if (data != null && data.ActualLevelNumber == GameManager.OnlineLevel && Button_RestartLevel != null) Button_RestartLevel.Interactable = false;
        if (Slider_CameraAngle != null)
            Slider_CameraAngle.SetValueWithoutNotify(CameraControllerMobile.Instance?.CurrentRotation ?? 1);
    }

    protected override void OnDestroy()
    {
        var game = GameManager.Instance;
        if (_boundBack && game != null && game.OnBackButtonClick == (EventHandler)OnBackButton) game.OnBackButtonClick = null;
        Singleton.Release(this);
    }

    private void OnBackButton(object sender, EventArgs e) => IsShowed = true;

    /// <summary>The pull tab: pulls the menu out or pushes it in.</summary>
    public void SetVisibility() => IsShowed = !IsShowed;

    protected override void Update()
    {
        if (Drawer == null) return;
        float goal = _isShowed ? ShownX : HiddenX;
        var p = Drawer.AnchoredPosition;
        if (p.X == goal) return;
        float x = Mathf.MoveTowards(p.X, goal, SlideSpeed * Time.UnscaledDeltaTime);
        Drawer.AnchoredPosition = new Vector2(x, p.Y);
    }

    /// <summary>Turns the music on or off, saves the setting and refreshes the button.</summary>
    public void Click_Music()
    {
        var settings = LocalSettings.Instance;
        if (settings != null)
        {
            settings.IsInitialized = true;
            settings.MusicIsOn = !settings.MusicIsOn;
            settings.SaveSettingsToPreferences();
            settings.IsInitialized = false;
        }
        RefreshMusicButton();
    }

    private void RefreshMusicButton()
    {
        bool on = LocalSettings.Instance == null || LocalSettings.Instance.MusicIsOn;
        if (Image_Music != null && MusicOnOffSprites != null && MusicOnOffSprites.Length >= 2) Image_Music.Sprite = MusicOnOffSprites[on ? 0 : 1];
        var music = MusicManager.Instance?.AudioSource_Music;
        if (music != null) music.Mute = !on;
    }

    /// <summary>Asks whether the player wants to give up.</summary>
    public void Click_Surrender()
    {
        UIManager.Instance?.ShowGiveUp(true);
        IsShowed = false;
    }

    /// <summary>Asks whether the player wants to play the level again.</summary>
    public void Click_RestartLevel()
    {
        UIManager.Instance?.Click_Again(true);
        IsShowed = false;
    }

    /// <summary>Shows or hides the camera angle slider.</summary>
    public void Click_CameraAngle() => Panel_CameraAngle?.SetActive(!(Panel_CameraAngle.ActiveSelf));

    /// <summary>The slider's value (1, 2 or 3) becomes the camera's tilt preset.</summary>
    public void OnValueSlider_CameraAngleChange()
    {
        int rotation = Slider_CameraAngle != null ? (int)Slider_CameraAngle.Value : 1;
        var rig = CameraControllerMobile.Instance;
        if (rig == null) return;
        rig.GetComponent<Animator>()?.SetInteger("Rotation", rotation);
        rig.CurrentRotation = rotation;
    }
}
