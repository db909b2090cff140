namespace Kalorix.Game.Battle;

/// <summary>
/// The battle's interface: the controls group, the mana displays, the turn banner, the life
/// strips and the screen twins of the popups; the five card slots of the hand, the replace bar,
/// the dimming background behind a focused card, the context menu, the give-up and play-again
/// confirmations and the online greeting.
/// </summary>
public sealed class UIManager : Component
{
    public static UIManager Instance => RuntimeSlot<UIManager>.Current;

    /// <summary>The battle controls; faded out during the opening and at the end of the battle.</summary>
    public CanvasGroup UIContainer;

    /// <summary>Root of the battle interface (the canvas), parent of the popups' screen twins.</summary>
    public Transform InterfaceRoot;

    /// <summary>Parent of every life strip.</summary>
    public Transform LifeStripContainer;

    /// <summary>Parent of the popups' screen twins.</summary>
    public Transform PopupsContainer;

    /// <summary>The round-start banner.</summary>
    public GameObject RoundStartBanner;

    /// <summary>The context menu of a selected board object.</summary>
    public GameObject ContextMenu;

    public Text NumberOfMovementsPlayer_Text;
    public Text NumberOfMovementsEnemy_Text;
    public Image Image_NumberOfMovementsMaskPlayer;
    public Image Image_NumberOfMovementsMaskEnemy;

    // ------------------------------------------------------------ the hand

    /// <summary>The five card slots, 0 to 4 from left to right; null for an empty slot.</summary>
    public readonly CardScript[] CardsStorage = new CardScript[CardsManager.HandSize];

    /// <summary>Parent of the card objects (bottom-left of the screen).</summary>
    public RectTransform CardsContainer;

    /// <summary>Builds a card object under the given parent.</summary>
    public Func<Transform, CardScript> CardTemplate = HandCardTemplate.Create;

    /// <summary>The replace bar in the lower right corner (animator bool "ToReplace").</summary>
    public GameObject Bar_Replace;

    /// <summary>The point a card over the replace field snaps to (its centre).</summary>
    public RectTransform CardSnapReplacePosition;

    /// <summary>The dimming background behind a focused card; it catches every touch while shown.</summary>
    public GameObject UIBackgroundFocusCard;

    /// <summary>The surrender confirmation (opened from the in-battle menu).</summary>
    public GameObject Panel_Surrender;

    /// <summary>The play-again confirmation (opened from the in-battle menu).</summary>
    public GameObject Panel_Again;

    /// <summary>The greeting of an online match: the player's nickname, "vs" and the opponent's.</summary>
    public GameObject Panel_Welcome;

    /// <summary>The signed-in player's bar (nickname and level), shown while logged in.</summary>
    public GameObject Panel_PlayerBar;

    /// <summary>The skip-turn button's object.</summary>
    public GameObject Panel_SkipTurn;

    /// <summary>Seconds the online greeting stays before it fades away.</summary>
    public const float WelcomeSeconds = 3.5f;

    /// <summary>The canvas's scale (screen pixels per canvas unit, x and y), taken at the start step.</summary>
    public Vector2 ScaleOfCanvas = Vector2.One;

    private PlayerManager _manaSource;

    protected override void Awake()
    {
        Singleton.Claim(this);
        if (SceneManager.GetActiveScene()?.BuildIndex == LevelLoaderSceneBuilder.BuildIndex) BuildBattleHalf();
    }

    protected override void OnDestroy()
    {
        if (_manaSource != null) _manaSource.OnManaPlayerChange -= Instance_OnManaPlayerChange;
        _manaSource = null;
        Singleton.Release(this);
    }

    /// <summary>
    /// While the battle scene is being built: the hand's interface on this canvas and the camera
    /// rig around the main camera, so that the board builder finds the rig when the scene has loaded.
    /// </summary>
    private void BuildBattleHalf()
    {
        HandInterfaceTemplate.Build(this);
        var camera = Camera.Main;
        if (camera != null && camera.GetComponentInParent<CameraControllerMobile>() == null) CameraControllerMobile.AttachRig(camera);
    }

    /// <summary>A new life strip under <see cref="LifeStripContainer"/> that follows <paramref name="target"/>.</summary>
    public LifeStripScript AddLifeStripForObject(Transform target)
    {
        var parent = LifeStripContainer != null ? LifeStripContainer : Transform;
        var go = TemplateRegistry.Instantiate(LifeStripTemplate.Name, parent);
        var strip = go?.GetComponent<LifeStripScript>();
        if (strip == null) return null;
        strip.TargetPlatform = target;
        return strip;
    }

    // ------------------------------------------------------------ battle set-up

    protected override void Start()
    {
        var canvas = GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
        if (canvas != null) ScaleOfCanvas = new Vector2(canvas.ScaleFactor, canvas.ScaleFactor);

        int index = GameManager.Instance?.ActualSceneInfo?.BuildIndex ?? SceneManager.GetActiveScene().BuildIndex;
        if (index != LevelLoaderSceneBuilder.BuildIndex) return;
        if (GameManager.Instance != null && GameManager.Instance.LevelToLoad == 0) CreateTutorial();
        StartBattle();
    }

    /// <summary>The battle tutorial of level 0, under the battle interface.</summary>
    private void CreateTutorial()
    {
        var parent = InterfaceRoot != null ? InterfaceRoot : Transform;
        MenuTutorialTemplate.Create(parent);
    }

    // The battle set-up, at the start step in the battle scene (after the tutorial, if any, was created).
    private void StartBattle()
    {
        if (UIContainer != null) UIContainer.Alpha = 0f;
        Panel_SkipTurn ??= Panel_SkipTurnScript.Instance?.GameObject;
        HandInterfaceTemplate.Arrange(this);
        Hide(Panel_Surrender);
        Hide(Panel_Again);
        ContextMenu?.SetActive(false);
        if (UIBackgroundFocusCard != null)
        {
            UIBackgroundFocusCard.SetActive(true);
            UIBackgroundFocusCard.GetComponent<PanelFade>()?.Snap(false);
        }
        RoundStartBanner?.SetActive(true);

        _manaSource = PlayerManager.Instance;
        if (_manaSource != null) _manaSource.OnManaPlayerChange += Instance_OnManaPlayerChange;

        var data = DataManager.Instance;
        bool online = data != null && data.ActualLevelNumber == GameManager.OnlineLevel;
        if (online && Panel_Welcome != null) ShowWelcome();
        else Panel_Welcome?.SetActive(false);
    }

    private void Instance_OnManaPlayerChange(int mana) => SortCards();

    private void ShowWelcome()
    {
        var texts = Panel_Welcome.GetComponentsInChildren<Text>(includeInactive: true);
        string nick = OnlineUserManager.Instance?.UserNick ?? "";
        string enemy = OnlineSkirmishConnector.Instance?.EnemyNick ?? "";
        if (texts.Count > 0) texts[0].Value = nick;
        if (texts.Count > 2) texts[2].Value = string.IsNullOrEmpty(enemy) ? "CPU" : enemy;
        var fade = Panel_Welcome.GetComponent<PanelFade>();
        if (fade != null) fade.Snap(true);
        else Panel_Welcome.SetActive(true);
        StartCoroutine(DelayHideWelcome());
    }

    private System.Collections.IEnumerator DelayHideWelcome()
    {
        yield return new WaitForSecondsRealtime(WelcomeSeconds);
        if (Panel_Welcome != null && !Panel_Welcome.IsDestroyed) Hide(Panel_Welcome);
    }

    private static void Hide(GameObject panel)
    {
        if (panel == null || panel.IsDestroyed) return;
        var fade = panel.GetComponent<PanelFade>();
        if (fade != null) fade.Snap(false);
        else panel.SetActive(false);
    }

    private static void Fade(GameObject panel, bool shown)
    {
        if (panel == null || panel.IsDestroyed) return;
        var fade = panel.GetComponent<PanelFade>();
        if (fade != null) fade.Show(shown);
        else panel.SetActive(shown);
    }

    // ------------------------------------------------------------ card slots

    /// <summary>True when some slot is empty.</summary>
    public bool CheckFreeSpaceForCard() => FirstFreeSlot() >= 0;

    private int FirstFreeSlot()
    {
        for (int i = 0; i < CardsStorage.Length; i++)
            if (CardsStorage[i] == null || CardsStorage[i].IsDestroyed) return i;
        return -1;
    }

    /// <summary>Puts a new card for <paramref name="card"/> in the first empty slot; nothing when the hand is full.</summary>
    public void AddCard(CardInfo card)
    {
        int slot = FirstFreeSlot();
        if (slot < 0 || card == null) return;
        var parent = CardsContainer != null ? CardsContainer.Transform : Transform;
        var script = CardTemplate?.Invoke(parent);
        if (script == null)
        {
            Log.Error("UIManager: the card template gave no card");
            return;
        }
        CardsStorage[slot] = script;
        script.IDOfContainerOfCards = slot;
        script.InitializeCard(card);
        script.PlaceBelowHand();
    }

    /// <summary>Empties the slot that holds <paramref name="card"/>.</summary>
    public void FreeSlot(CardScript card)
    {
        for (int i = 0; i < CardsStorage.Length; i++)
            if (CardsStorage[i] == card) CardsStorage[i] = null;
    }

    /// <summary>The cards in the hand, left to right.</summary>
    public IEnumerable<CardScript> CardsInHand()
    {
        foreach (var c in CardsStorage)
            if (c != null && !c.IsDestroyed) yield return c;
    }

    /// <summary>
    /// One compaction pass: every card whose left neighbour slot is empty moves one slot left.
    /// Then the skip button learns whether some card in the hand is affordable.
    /// </summary>
    public void SortCards()
    {
        for (int i = 0; i < CardsStorage.Length; i++)
            if (CardsStorage[i] != null && CardsStorage[i].IsDestroyed) CardsStorage[i] = null;
        for (int i = 0; i < CardsStorage.Length - 1; i++)
        {
            if (CardsStorage[i] != null || CardsStorage[i + 1] == null) continue;
            var card = CardsStorage[i + 1];
            CardsStorage[i] = card;
            CardsStorage[i + 1] = null;
            card.IDOfContainerOfCards = i;
            card.UpdateVariableOfPositions();
        }
        int mana = PlayerManager.Instance?.ManaPlayer ?? 0;
        bool affordable = false;
        foreach (var card in CardsInHand())
            if (card.CardData != null && card.CardData.Cost <= mana) affordable = true;
        Panel_SkipTurnScript.Instance?.SetCardsAvailable(affordable);
    }

    /// <summary>Fades every card but the one in <paramref name="draggedSlot"/> in (true) or out, with its outline.</summary>
    public void ChangeVisibilityOthersWithOut(bool visible, int draggedSlot)
    {
        for (int i = 0; i < CardsStorage.Length; i++)
        {
            var card = CardsStorage[i];
            if (i == draggedSlot || card == null || card.IsDestroyed || card.IsDragged) continue;
            card.SetVisibility(visible);
            card.SetOutline(visible);
        }
    }

    /// <summary>The replace bar is shown exactly when <paramref name="isHide"/> is false.</summary>
    public void ChangeVisibilityBar_Replace(bool isHide)
    {
        if (Bar_Replace == null) return;
        var fade = Bar_Replace.GetComponent<PanelFade>();
        if (fade == null)
        {
            Bar_Replace.SetActive(!isHide);
            return;
        }
        if (fade.Shown != !isHide) fade.Show(!isHide);
    }

    /// <summary>The replace bar's "ToReplace": a card is over the replace field.</summary>
    public void SetReplaceHighlight(bool on)
    {
        if (Bar_Replace == null) return;
        Bar_Replace.GetComponent<Animator>()?.SetBool("ToReplace", on);
        HandInterfaceTemplate.TintReplaceBar(Bar_Replace, on);
    }

    /// <summary>True while the replace bar is shown.</summary>
    public bool ReplaceBarShown => Bar_Replace != null && Bar_Replace.ActiveInHierarchy && (Bar_Replace.GetComponent<PanelFade>()?.Shown ?? true);

    /// <summary>Fades the dimming background in (it then catches every touch behind it) or out.</summary>
    public void BlockUIForFocusedCard(bool block)
    {
        if (UIBackgroundFocusCard == null) return;
        var fade = UIBackgroundFocusCard.GetComponent<PanelFade>();
        if (fade != null) fade.Show(block);
        else UIBackgroundFocusCard.SetActive(block);
    }

    /// <summary>Shows or hides the whole card container.</summary>
    public void ChangeCardsContainerVisibility(bool visible) => CardsContainer?.GameObject.SetActive(visible);

    /// <summary>Shows an enemy's card flying to its platform; the copy goes 2 s later.</summary>
    public void ShowEnemyCard(GameObject platform, CardInfo card)
    {
        if (card == null || platform == null || platform.IsDestroyed) return;
        var parent = CardsContainer != null ? CardsContainer.Transform : Transform;
        var script = CardTemplate?.Invoke(parent);
        if (script == null) return;
        script.GetComponent<Animator>()?.SetTrigger("EnemyCard");
        script.IsEnemy = true;
        script.InitializeCard(card);
        script.UsedPlatformPosition = platform.Transform.Position;
        script.IsAlreadyUsed = true;
        Destroy(script.GameObject, 2f);
    }

    // ------------------------------------------------------------ give up and play again

    /// <summary>The surrender confirmation was opened by a request to close the window: "yes" also lets the window close.</summary>
    public bool GiveUpClosesWindow { get; private set; }

    /// <summary>Shows or hides the surrender confirmation (hidden: the player goes on playing).</summary>
    public void ShowGiveUp(bool show)
    {
        if (!show && GiveUpClosesWindow)
        {
            GiveUpClosesWindow = false;
            CloseDuringMatch.Declined();
        }
        Fade(Panel_Surrender, show);
    }

    /// <summary>The window is asked to close during an online match: the same surrender confirmation, whose "yes" then closes the window.</summary>
    public void AskGiveUpBeforeClosing()
    {
        GiveUpClosesWindow = true;
        Fade(Panel_Surrender, true);
    }

    /// <summary>The surrender confirmed: the player's primary command base falls to 0, so the battle is lost.</summary>
    public void GiveUpPermanent()
    {
        Hide(Panel_Surrender);
        var data = DataManager.Instance;
        var baseObject = data?.CommandBasesPrimary[0];
        var primary = baseObject != null && !baseObject.IsDestroyed ? baseObject.GetComponent<CommandBasePrimaryScript>() : null;
        if (primary != null)
        {
            primary.AvailableDefenseBases.Clear();
            primary.HP -= primary.HP;
        }
        else Log.Warning("UIManager: the player has no primary command base to give up");
        if (data != null && data.ActualLevelNumber == GameManager.OnlineLevel) AdMobManager.Instance?.ShowInterstitialAD();
        if (BattleLinks.RealSkirmish) BattleLinks.SendUpdate("<OpponentSurrender>true</OS>");
        if (GiveUpClosesWindow)
        {
            GiveUpClosesWindow = false;
            CloseDuringMatch.GaveUp();
        }
    }

    /// <summary>Shows or hides the play-again confirmation.</summary>
    public void Click_Again(bool show) => Fade(Panel_Again, show);

    /// <summary>Play again confirmed: the same level starts afresh.</summary>
    public void Click_Again_Yes()
    {
        Hide(Panel_Again);
        GameManager.Instance?.LoadTheScene(LevelLoaderSceneBuilder.BuildIndex);
    }

    /// <summary>Back to the menus (the level summary's way out).</summary>
    public void ReturnToIntro() => GameManager.Instance?.LoadTheScene(IntroSceneBuilder.BuildIndex);
}
