namespace Kalorix.Game.Menus;

/// <summary>
/// A floating card of the campaign browser: it names its entry, shows its state (locked, open,
/// completed, the level editor), stars, best time and turns, and follows its platform of the 3D
/// row on screen, smaller the further it is from the middle.
/// </summary>
public sealed class LevelPanelScript : Component
{
    /// <summary>Row position of the level editor's entry.</summary>
    public const int EditorRowPosition = 6;

    public Transform TargetPlatform;
    public Text UI_Title;
    public GameObject UI_CreativeMode;
    public Image UI_Thumbnail;
    public Image[] UI_Stars = Array.Empty<Image>();
    public Image UI_State;
    public GameObject Image_Reward;
    public GameObject Image_Chains;
    public Text Text_Time;
    public Text Text_Turns;

    /// <summary>The card's row position; -1 until it is placed in the row.</summary>
    public int Data_OrderLevelID = -1;

    /// <summary>The campaign entry the card shows.</summary>
    public LevelOfCampaign levelInfo;

    /// <summary>The state line of the first level's card while it is not won: it is the tutorial.</summary>
    public const string TutorialStateKey = "intro_levelpanel_tutorial";

    // Parts of the look the rules leave open.
    public Text UI_LevelNumber;
    public Text UI_StateCaption;
    public Image UI_StateBadge;
    public GameObject UI_Records;
    public Animator Animator;

    /// <summary>Screen pixels beyond either edge past which a card is not drawn.</summary>
    public const float OffScreenMargin = 200f;

    protected override void Awake() => Animator ??= GetComponent<Animator>();

    protected override void Start()
    {
        var panel = GetComponentInParent<Panel_LevelsScript>() ?? Panel_LevelsScript.Instance;
        var data = DataManager.Instance;

        if (Image_Chains != null)
        {
            // Turned about the vertical axis half of the time, so the chains are not all alike.
            float side = Rng.Range(0, 2) == 0 ? 1f : -1f;
            Image_Chains.Transform.LocalScale = new Vector3(side, 1f, 1f);
        }
        Refresh();
    }

    /// <summary>
    /// Shows the campaign entry of this card's row position as the progress now stands: title,
    /// picture, stars, state (again after the progress was replaced, by another account's say).
    /// </summary>
    public void Refresh()
    {
        IsFilled = true;
        var panel = GetComponentInParent<Panel_LevelsScript>() ?? Panel_LevelsScript.Instance;
        var data = DataManager.Instance;
        var levels = data?.campaignSerializable?.Levels;
        levelInfo = levels != null && Data_OrderLevelID >= 0 && Data_OrderLevelID < levels.Count ? levels[Data_OrderLevelID] : null;
        if (levelInfo == null)
        {
            Log.Warning($"LevelPanelScript: there is no campaign entry at row position {Data_OrderLevelID}");
            ShowState(panel?.IC_Lock ?? "icon_lock", "intro_levelpanel_locked", MenuLook.StarOff);
            Image_Chains?.SetActive(true);
            return;
        }

        if (UI_Title != null) MenuUi.Translate(UI_Title, levelInfo.Name ?? "");
        if (UI_Thumbnail != null && data != null)
        {
            UI_Thumbnail.Sprite = data.ThumbnailOfLevels(Data_OrderLevelID);
            UI_Thumbnail.Color = Data_OrderLevelID == EditorRowPosition ? MenuLook.PlayerDark : MenuLevelCardTemplate.ThumbnailColour(Data_OrderLevelID);
        }
        if (UI_LevelNumber != null) UI_LevelNumber.Value = levelInfo.ID >= 0 ? (levelInfo.ID + 1).ToString() : "";
        Image_Reward?.SetActive(false);
        UI_Records?.SetActive(false);

        if (Data_OrderLevelID == EditorRowPosition)
        {
            foreach (var star in UI_Stars)
                if (star != null) Destroy(star.GameObject);
            UI_Stars = Array.Empty<Image>();
            UI_CreativeMode?.SetActive(true);
            if (data == null || !data.LevelMakerIsUnlocked)
            {
                ShowState(panel?.IC_Lock ?? "icon_lock", "intro_levelpanel_locked", MenuLook.StarOff);
                Image_Chains?.SetActive(true);
                SetPlatformLook(false, false);
                return;
            }
            levelInfo.IsLocked = false;
            ShowState(panel?.IC_Unlock ?? "icon_play", "intro_levelpanel_create", MenuLook.Player);
        }
        else
        {
            UI_CreativeMode?.SetActive(false);
            if (data != null && levelInfo.ID >= 0 && levelInfo.ID < data.REWARDSCARDS.Length)
            {
                int reward = data.REWARDSCARDS[levelInfo.ID];
                Image_Reward?.SetActive(reward != -1 && !data.OwnedCards.Contains(reward));
            }
            var gold = panel != null ? panel.LevelUI_StarGold : MenuLook.Gold;
            for (int i = 0; i < UI_Stars.Length; i++)
                if (UI_Stars[i] != null) UI_Stars[i].Color = i < levelInfo.Rating ? gold : MenuLook.StarOff;

            if (levelInfo.IsLocked)
            {
                ShowState(panel?.IC_Lock ?? "icon_lock", "intro_levelpanel_locked", MenuLook.StarOff);
                Image_Chains?.SetActive(true);
                SetPlatformLook(false, false);
                return;
            }
            if (levelInfo.Rating <= 0)
            {
                // The first level is the tutorial, and its card says so.
                ShowState(panel?.IC_Unlock ?? "icon_play", levelInfo.ID == 0 ? TutorialStateKey : "intro_levelpanel_play", MenuLook.Player);
            }
            else
            {
                ShowState(panel?.IC_Completed ?? "icon_check", "intro_levelpanel_completed", MenuLook.Grass);
                UI_Records?.SetActive(true);
                if (Text_Time != null) MenuUi.TranslateWithValues(Text_Time, "intro_levelpanel_time", levelInfo.Time ?? "");
                if (Text_Turns != null) MenuUi.TranslateWithValues(Text_Turns, "intro_levelpanel_turns", levelInfo.Turns.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        Image_Chains?.SetActive(false);
        SetPlatformLook(true, levelInfo.Rating > 0);
        if (Data_OrderLevelID != EditorRowPosition && (Transform.Find("Content") ?? Transform).Find(LastReplayButton) == null) OfferLastReplay();
    }

    /// <summary>The name of the small button that plays the level's last replay.</summary>
    public const string LastReplayButton = "Button_LastReplay";

    /// <summary>A campaign level played before in a window offers its last replay, where a replay can be shown.</summary>
    private void OfferLastReplay()
    {
        var recorder = ReplayRecorder.Of(GameObject.Runtime);
        if (recorder?.Viewer == null || levelInfo == null || levelInfo.ID < 0) return;
        string last = ReplayRecorder.LastOfLevel(GameObject.Runtime.Paths.DataDir, levelInfo.ID);
        if (last == null) return;
        var viewer = recorder.Viewer;
        var content = Transform.Find("Content") ?? Transform;
        MenuUi.TextButton(LastReplayButton, content, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(18f, -18f), new Vector2(150f, 56f),
            "levels_Button_LastReplay", () => viewer(last), fontSize: MenuLook.Body * 0.8f);
    }

    /// <summary>The card has been filled from the progress at least once.</summary>
    public bool IsFilled { get; private set; }

    /// <summary>True when the card shows an entry that can be started.</summary>
    public bool IsOpen => levelInfo != null && !levelInfo.IsLocked;

    private void ShowState(string sprite, string captionKey, Color badge)
    {
        if (UI_State != null) UI_State.Sprite = sprite;
        if (UI_StateBadge != null) UI_StateBadge.Color = badge;
        if (UI_StateCaption != null) MenuUi.Translate(UI_StateCaption, captionKey);
    }

    private void SetPlatformLook(bool open, bool completed)
    {
        var visual = TargetPlatform?.GameObject.GetComponent<Visual>();
        if (visual == null) return;
        visual.Side = open ? 1 : 0;
        visual.Values["Locked"] = open ? 0f : 1f;
        visual.Values["Completed"] = completed ? 1f : 0f;
        visual.Values["Stars"] = levelInfo?.Rating ?? 0;
    }

    protected override void LateUpdate()
    {
        if (TargetPlatform == null || TargetPlatform.GameObject.IsDestroyed) return;
        var camera = Camera.Main;
        var rect = GetComponent<RectTransform>();
        if (camera == null || rect == null || Transform.ChildCount == 0) return;
        var content = Transform.GetChild(0).GameObject;

        var point = camera.WorldToScreenPoint(TargetPlatform.Position);
        bool visible = point.Z > 0f && point.X >= -OffScreenMargin && point.X <= Screen.Width + OffScreenMargin;
        if (content.ActiveSelf != visible) content.SetActive(visible);
        if (!visible) return;

        rect.SetScreenPosition(new Vector2(point.X, point.Y));
        float t = (Mathf.Clamp(MathF.Abs(rect.AnchoredPosition.X), 150f, 450f) - 150f) / 300f;
        float scale = 1f - 0.2f * t;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Animator?.SetBool("IsFocused", MathF.Abs(rect.AnchoredPosition.X) < 100f && IsOpen);
    }
}
