namespace Kalorix.Game.Menus;

/// <summary>
/// The tutorial of the first campaign level: an overlay over the battle that hides most of the
/// battle interface and shows eleven advices one after another. Some advance by a touch on the
/// advice, others when the player does what the advice asks (placing a card, ending the turn,
/// replacing a card, using an additional action and picking its target). It can be skipped at
/// any step, which gives the whole battle interface and the free camera back.
/// </summary>
public sealed class TutorialManager : Component
{
    public static TutorialManager Instance => RuntimeSlot<TutorialManager>.Current;

    public const int AdviceCount = 11;

    /// <summary>The battle advices 0 to 10.</summary>
    public GameObject[] Advices = new GameObject[AdviceCount];

    /// <summary>The touch control of each touch-advanced advice (null for the others).</summary>
    public Button[] AdviceTouches = new Button[AdviceCount];

    /// <summary>Builds the tutorial's camera at a position and rotation (its animator has "LookAtCommandCenter").</summary>
    public Func<Vector3, Quaternion, Camera> CameraTemplate = MenuTutorialTemplate.CreateCamera;

    public GameObject MainCamera;

    /// <summary>The dark background behind the first advices.</summary>
    public GameObject BackgroundHolder;

    public GameObject UI_BarStats;
    public GameObject UI_BarCards;
    public GameObject UI_Panel_SkipTurn;
    public GameObject UI_Bar_OpenSurrender;

    private GameObject _activeAdvice;
    private Camera _tutorialCamera;
    public int lastAdvice = -1;

    private RoundManager _rounds;
    private BuildingManager _building;
    private CardsManager _cards;
    private bool _onCardPlace, _onPlayerStart, _onEnemyStart, _onCardReplace, _onAdditionalAction, _onTouchPlatform;
    private bool _ended;
    private bool _skipPanelTaken;
    private Image _replaceImage;
    private Color _replaceBorder;
    private TutorialLayout.Place _place;
    private int _placeOf = -1;

    /// <summary>Seconds of one pulse of the rim round what an advice asks the player to use.</summary>
    public const float PulseSeconds = 1.2f;

    /// <summary>The pulsing cyan of an offered target.</summary>
    public static readonly Color PulseColor = Color.Hex("#4FE3E0");

    /// <summary>
    /// What keeps the player from doing what the shown advice asks (a translation key), or null.
    /// While there is one, the advice says so and the skip-turn button is back, so that a new
    /// turn (with its mana and once-per-turn actions) is always within reach.
    /// </summary>
    public string Obstacle { get; private set; }

    /// <summary>False while the tutorial keeps the cards bar from taking touches.</summary>
    public bool CardsBarTakesTouches { get; private set; } = true;

    /// <summary>True while a running tutorial keeps the hand of cards from being touched.</summary>
    public static bool CardsBarBlocked => Instance != null && !Instance.CardsBarTakesTouches;

    public GameObject ActiveAdvice => _activeAdvice;
    public Camera TutorialCamera => _tutorialCamera;

    protected override void Awake() => Singleton.Claim(this);

    protected override void Start()
    {
        MainCamera = Camera.Main?.GameObject;
        Transform.SetAsLastSibling();

        _cards = CardsManager.Instance;
        if (_cards != null)
        {
            _cards.OnCardPlaceHandler += OnCardPlace;
            _cards.OnCardReplaceHandler = OnCardReplace;
            _onCardPlace = _onCardReplace = true;
        }
        _rounds = RoundManager.Instance;
        if (_rounds != null)
        {
            _rounds.PlayerStateStart += Instance_PlayerStateStart;
            _rounds.EnemyStateStart += Instance_EnemyStateStart;
            _onPlayerStart = _onEnemyStart = true;
        }
        _building = BuildingManager.Instance;
        if (_building != null)
        {
            _building.OnStartAdditionalAction += OnStartAdditionalAction;
            _building.OnTouchPlatformWhenAdditionalAction += OnTouchPlatformWhenAdditionalAction;
            _onAdditionalAction = _onTouchPlatform = true;
        }

        UI_BarStats ??= GameObject.Find("Panel_Tools");
        UI_BarCards ??= GameObject.Find("Panel_Cards");
        UI_Bar_OpenSurrender ??= GameObject.Find("Panel_MenuPullout");
        UI_Panel_SkipTurn ??= Panel_SkipTurnScript.Instance?.GameObject;

        var replace = GameObject.Find("Bar_Replace")?.GetComponent<Image>();
        if (replace != null)
        {
            _replaceImage = replace;
            _replaceBorder = replace.BorderColor;
            replace.Color = replace.Color.WithAlpha(0f);
        }
        SetShown(RoundBanner, false);
        SetCameraController(false);
        SetShown(UI_Bar_OpenSurrender, false);
        SetShown(UI_BarStats, false);
        SetShown(UI_BarCards, false);
        foreach (var advice in Advices) advice?.SetActive(false);

        LoadAdvice(0);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        Singleton.Release(this);
    }

    private static GameObject RoundBanner => UIManager.Instance?.RoundStartBanner;

    /// <summary>Shows advice <paramref name="i"/> (with what it needs of the interface), or ends the tutorial for -1.</summary>
    public void LoadAdvice(int i)
    {
        if (_ended) return;
        if (i < 0)
        {
            End();
            return;
        }
        if (i >= Advices.Length || Advices[i] == null || Advices[i].IsDestroyed) return;

        var advice = Advices[i];
        advice.SetActive(true);
        var fade = advice.GetComponent<ColorFade>();
        if (fade != null)
        {
            fade.Hide = false;
            fade.Refresh();
        }
        _activeAdvice = advice;
        lastAdvice = i;

        switch (i)
        {
            case 1:
                if (_tutorialCamera == null)
                {
                    var from = MainCamera != null ? MainCamera.Transform : null;
                    _tutorialCamera = CameraTemplate(from?.Position ?? Vector3.Zero, from?.Rotation ?? Quaternion.Identity);
                }
                MainCamera?.SetActive(false);
                _tutorialCamera?.GetComponent<Animator>()?.SetBool("LookAtCommandCenter", true);
                break;
            case 2:
                _tutorialCamera?.GetComponent<Animator>()?.SetBool("LookAtCommandCenter", false);
                break;
            case 3:
                SetShown(UI_BarCards, true);
                BackgroundHolder?.SetActive(false);
                break;
            case 4:
                SetShown(UI_BarStats, true);
                // From here on the pull-out menu (settings, give up) is within reach too.
                SetShown(UI_Bar_OpenSurrender, true);
                Panel_SkipTurnScript.Instance?.ChangeWhoseTurn(2);
                SetCardsTouches(false);
                break;
            case 8:
                SetCardsTouches(true);
                ShowReplaceField();
                break;
        }
        ArrangeBubble();
    }

    protected override void Update()
    {
        if (_ended) return;
        // An additional action can start without the event (the mortar's aim): its waiting
        // object is what counts. Its end, by a target or a cancel, completes the tutorial.
        var waiting = _building != null ? _building.WhoObjectIsWaitingForTarget : null;
        bool acting = waiting != null && !waiting.IsDestroyed;
        if (lastAdvice == 9 && acting) OnStartAdditionalAction(this, EventArgs.Empty);
        else if (lastAdvice == 10 && !acting) OnTouchPlatformWhenAdditionalAction(this, EventArgs.Empty);
        if (_ended) return;
        UpdateObstacle();
        ArrangeBubble();
    }

    protected override void LateUpdate()
    {
        if (_ended || lastAdvice != 8 || _replaceImage == null || _replaceImage.IsDestroyed) return;
        // The replace field stays in sight with a pulsing rim while its advice is shown.
        var ui = UIManager.Instance;
        var fade = _replaceImage.GetComponent<PanelFade>();
        if (fade != null && !fade.Shown && CardsManager.Instance is { CardWasReplaced: false }) fade.Show(true);
        float pulse = 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * MathF.PI * 2f / PulseSeconds);
        bool over = _replaceImage.GetComponent<Animator>()?.GetBool("ToReplace") ?? false;
        if (!over) _replaceImage.BorderColor = Color.Lerp(_replaceBorder, PulseColor, 0.4f + 0.6f * pulse);
        _replaceImage.BorderWidth = 4f;
    }

    private void ShowReplaceField()
    {
        if (_replaceImage == null || _replaceImage.IsDestroyed) return;
        _replaceImage.Color = HandInterfaceTemplate.Panel;
    }

    private void UpdateObstacle()
    {
        string obstacle = TutorialObstacle.For(lastAdvice);
        if (obstacle != Obstacle)
        {
            Obstacle = obstacle;
            if (obstacle != null) Log.Info($"TutorialManager: advice {lastAdvice} cannot be followed now ({obstacle})");
            var hint = _activeAdvice?.Transform.Find("Bubble")?.Find("Hint")?.GameObject;
            if (hint != null)
            {
                hint.SetActive(obstacle != null);
                var text = hint.GetComponent<Text>();
                if (text != null && obstacle != null) text.Value = BattleShell.GetTranslate(obstacle);
            }
            var bubble = _activeAdvice?.Transform.Find("Bubble")?.GameObject.GetComponent<RectTransform>();
            if (bubble != null)
                bubble.SizeDelta = MenuTutorialTemplate.BubbleSize + new Vector2(0f, obstacle != null ? MenuTutorialTemplate.HintHeight : 0f);
        }
        if (_skipPanelTaken)
        {
            SetShown(UI_Panel_SkipTurn, obstacle != null);
            if (obstacle != null && Panel_SkipTurnScript.Instance is { } skip && !skip.IsSkipOffered
                && DataManager.Instance is { } data && data.ExecutingPlayerUnits.Count == 0)
                skip.ChangeWhoseTurn(2);
        }
    }

    /// <summary>Keeps the shown advice's bubble off everything the advice points at.</summary>
    private void ArrangeBubble()
    {
        if (_activeAdvice == null || _activeAdvice.IsDestroyed || lastAdvice < 0) return;
        var bubble = _activeAdvice.Transform.Find("Bubble")?.GameObject.GetComponent<RectTransform>();
        if (bubble == null) return;
        if (_placeOf != lastAdvice)
        {
            _placeOf = lastAdvice;
            _place = MenuTutorialTemplate.Places[lastAdvice];
        }
        var avoid = TutorialLayout.Targets(lastAdvice);
        var skip = Transform.Find("Button_SkipTutorial")?.GameObject.GetComponent<RectTransform>();
        if (skip != null) avoid.Add(skip.GetScreenRect());
        var screen = GameObject.Runtime.Screen;
        TutorialLayout.Arrange(bubble, _place, avoid, new Vector2(screen.Width, screen.Height));
        _place = new TutorialLayout.Place(bubble.AnchorMin, bubble.AnchoredPosition);
    }

    /// <summary>The bubble of the shown advice, or null.</summary>
    public RectTransform ActiveBubble => _activeAdvice?.Transform.Find("Bubble")?.GameObject.GetComponent<RectTransform>();

    /// <summary>Ends the tutorial now: the whole battle interface and the free camera come back.</summary>
    public void SkipTutorial() => LoadAdvice(-1);

    /// <summary>A touch on a touch-advanced advice: it fades away and the next one comes.</summary>
    public void AdvanceByTouch(int i)
    {
        if (_ended || lastAdvice != i || i < 0 || i >= Advices.Length) return;
        HideAdvice(Advices[i]);
        LoadAdvice(i + 1);
    }

    /// <summary>Fades an advice out (its touch control off first) and destroys it at the end of the fade.</summary>
    public void HideAdvice(GameObject advice)
    {
        if (advice == null || advice.IsDestroyed) return;
        int index = Array.IndexOf(Advices, advice);
        if (index >= 0 && AdviceTouches[index] != null) AdviceTouches[index].Enabled = false;
        var fade = advice.GetComponent<ColorFade>() ?? advice.AddComponent<ColorFade>();
        fade.DestroyAfterFade = true;
        fade.Hide = true;
        fade.Refresh();
        if (!advice.ActiveInHierarchy) Destroy(advice);
        if (_activeAdvice == advice) _activeAdvice = null;
    }

    private void End()
    {
        _ended = true;
        MainCamera?.SetActive(true);
        SetCameraController(true);
        SetShown(UI_BarStats, true);
        SetShown(UI_BarCards, true);
        SetShown(UI_Bar_OpenSurrender, true);
        SetShown(UI_Panel_SkipTurn, true);
        SetCardsTouches(true);
        if (_replaceImage != null && !_replaceImage.IsDestroyed)
        {
            _replaceImage.Color = HandInterfaceTemplate.Panel;
            _replaceImage.BorderColor = _replaceBorder;
            _replaceImage.BorderWidth = 3f;
        }
        Unsubscribe();
        SetShown(RoundBanner, true);
        Panel_SkipTurnScript.Instance?.ChangeWhoseTurn(2);
        if (_tutorialCamera != null) Destroy(_tutorialCamera.GameObject);
        _tutorialCamera = null;
        Destroy(GameObject);
        Singleton.Release(this);
    }

    // ------------------------------------------------------------ the player's actions

    private void OnCardPlace(object sender, EventArgs e)
    {
        if (_cards != null) _cards.OnCardPlaceHandler -= OnCardPlace;
        _onCardPlace = false;
        HideAdvice(Advices[3]);
        LoadAdvice(4);
    }

    private void Instance_EnemyStateStart(object sender, EventArgs e)
    {
        // A turn ended before the advice about ending it was shown is not that advice's answer.
        if (lastAdvice < 4) return;
        HideAdvice(Advices[4]);
        if (_rounds != null) _rounds.EnemyStateStart -= Instance_EnemyStateStart;
        _onEnemyStart = false;
        SetShown(UI_Panel_SkipTurn, false);
        _skipPanelTaken = true;
        SetShown(RoundBanner, true);
    }

    private void Instance_PlayerStateStart(object sender, EventArgs e)
    {
        if (lastAdvice != 4) return;
        if (_rounds != null) _rounds.PlayerStateStart -= Instance_PlayerStateStart;
        _onPlayerStart = false;
        LoadAdvice(5);
    }

    private void OnCardReplace(object sender, EventArgs e)
    {
        if (lastAdvice != 8) return;
        HideAdvice(Advices[8]);
        ReleaseReplaceHandler();
        _onCardReplace = false;
        LoadAdvice(9);
    }

    private void OnStartAdditionalAction(object sender, EventArgs e)
    {
        if (lastAdvice != 9) return;
        HideAdvice(Advices[9]);
        if (_building != null) _building.OnStartAdditionalAction -= OnStartAdditionalAction;
        _onAdditionalAction = false;
        LoadAdvice(10);
    }

    private void OnTouchPlatformWhenAdditionalAction(object sender, EventArgs e)
    {
        if (lastAdvice != 10) return;
        HideAdvice(Advices[10]);
        if (_building != null) _building.OnTouchPlatformWhenAdditionalAction -= OnTouchPlatformWhenAdditionalAction;
        _onTouchPlatform = false;
        LoadAdvice(-1);
    }

    private void Unsubscribe()
    {
        if (_cards != null)
        {
            if (_onCardPlace) _cards.OnCardPlaceHandler -= OnCardPlace;
            if (_onCardReplace) ReleaseReplaceHandler();
        }
        if (_rounds != null)
        {
            if (_onPlayerStart) _rounds.PlayerStateStart -= Instance_PlayerStateStart;
            if (_onEnemyStart) _rounds.EnemyStateStart -= Instance_EnemyStateStart;
        }
        if (_building != null)
        {
            if (_onAdditionalAction) _building.OnStartAdditionalAction -= OnStartAdditionalAction;
            if (_onTouchPlatform) _building.OnTouchPlatformWhenAdditionalAction -= OnTouchPlatformWhenAdditionalAction;
        }
        _onCardPlace = _onCardReplace = _onPlayerStart = _onEnemyStart = _onAdditionalAction = _onTouchPlatform = false;
    }

    private void ReleaseReplaceHandler()
    {
        if (_cards != null && _cards.OnCardReplaceHandler == (EventHandler)OnCardReplace) _cards.OnCardReplaceHandler = null;
    }

    // ------------------------------------------------------------ the battle interface

    private void SetCardsTouches(bool takes)
    {
        CardsBarTakesTouches = takes;
        var v = TutorialVisibility.For(UI_BarCards);
        if (v != null) v.TakesTouches = takes;
    }

    private static void SetShown(GameObject part, bool shown)
    {
        var v = TutorialVisibility.For(part);
        if (v != null) v.Shown = shown;
    }

    private static void SetCameraController(bool free)
    {
        var rig = BattleLinks.Camera;
        if (rig == null) return;
        if (rig is Component component && !component.IsDestroyed) component.Enabled = free;
        rig.CameraIsLocked = !free;
    }
}
