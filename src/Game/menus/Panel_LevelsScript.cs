using System.Collections;
using System.Globalization;

namespace Kalorix.Game.Menus;

/// <summary>
/// The campaign browser: a row of platforms in the menu scene, one per campaign entry, each
/// with its floating card. The row is swiped sideways and snaps to an entry; a tap on a card
/// starts its level (or the level editor); a swipe up or down closes the panel. On a desktop
/// the wheel and the arrow keys move the row by one entry and Enter starts the centred one.
/// </summary>
public sealed class Panel_LevelsScript : Component
{
    public static Panel_LevelsScript Instance => RuntimeSlot<Panel_LevelsScript>.Current;

    /// <summary>Preference key of the row position of the entry last touched.</summary>
    public const string LastSelectedLevelKey = "LastSelectedLevel";

    /// <summary>Local place of the platform of row position j: (2j, 20.5, 2.7).</summary>
    public static Vector3 PlatformPlace(int j) => new(Transform_PlatformsContainerScript.Spacing * j, 20.5f, 2.7f);

    /// <summary>Makes the device vibrate (a refused level start); set by hosts that can.</summary>
    public static Action Vibrate
    {
        get => RuntimeState<Hooks>.Current.Vibrate;
        set => RuntimeState<Hooks>.Current.Vibrate = value;
    }

    private sealed class Hooks
    {
        public Action Vibrate;
    }

    /// <summary>The platform template of the row.</summary>
    public Func<Transform, GameObject> PlatformTemplate = MenuPlatformTemplate.Create;

    /// <summary>The card template of the row.</summary>
    public Func<Transform, LevelPanelScript> CardTemplate = MenuLevelCardTemplate.Create;

    /// <summary>Parent of the floating cards.</summary>
    public Transform LevelPanelsContainer;

    public string IC_Lock = "icon_lock";
    public string IC_Unlock = "icon_play";
    public string IC_Completed = "icon_check";

    /// <summary>Colour of an earned star.</summary>
    public Color LevelUI_StarGold = MenuLook.Gold;

    /// <summary>The stars counter: stars won / stars to win.</summary>
    public Text Progress_Text;

    /// <summary>The 3D row.</summary>
    public Transform Transform_PlatformsContainer;

    /// <summary>The panel's own animator ("ClickLevel").</summary>
    public Animator Animator;

    private int _actualLevelID;
    private bool isStarted;
    private bool _generated;

    /// <summary>A level start is under way.</summary>
    public bool isTouchedUIElemet;

    public readonly List<GameObject> platformsContainer = new();
    public readonly List<LevelPanelScript> panelLevels = new();

    private Vector2? oldTouchPositions;
    private Vector2? firstTouchPositions;
    public bool IsMovedX;

    public int ActualLevelID => _actualLevelID;

    private Transform_PlatformsContainerScript RowScript => Transform_PlatformsContainer?.GameObject.GetComponent<Transform_PlatformsContainerScript>();

    /// <summary>Number of campaign entries in the row.</summary>
    public int Count => platformsContainer.Count;

    protected override void Awake()
    {
        Singleton.Claim(this);
        Animator ??= GetComponent<Animator>();
    }

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    protected override void OnEnable()
    {
        Transform_PlatformsContainer?.GameObject.SetActive(true);
        isTouchedUIElemet = false;
        if (!isStarted && !_generated)
        {
            GeneratePlatforms();
            var row = RowScript;
            if (row != null)
            {
                row.ID_Platform = LastSelected();
                row.SetStartPosition();
            }
            CalculateStars();
        }
        else
        {
            _actualLevelID = LastSelected();
            foreach (var card in panelLevels) card.Animator?.SetBool("IsShow", true);
            // The progress was replaced since the cards were filled (a login, another account's key): show it.
            if (!ReferenceEquals(_shownLevels, DataManager.Instance?.campaignSerializable?.Levels))
                foreach (var card in panelLevels)
                    if (card != null && !card.IsDestroyed && card.IsFilled) card.Refresh();
            CalculateStars();
        }
        _shownLevels = DataManager.Instance?.campaignSerializable?.Levels;
    }

    // The campaign list the cards were last filled from.
    private List<LevelOfCampaign> _shownLevels;

    protected override void Start()
    {
        _actualLevelID = LastSelected();
        isStarted = true;
    }

    protected override void OnDisable()
    {
        if (Transform_PlatformsContainer != null && !Transform_PlatformsContainer.GameObject.IsDestroyed)
            Transform_PlatformsContainer.GameObject.SetActive(false);
        foreach (var card in panelLevels)
            if (card != null && !card.IsDestroyed) card.Animator?.SetBool("IsShow", false);
        firstTouchPositions = null;
        oldTouchPositions = null;
        IsMovedX = false;
    }

    /// <summary>The stored last selected row position, kept within the row.</summary>
    private int LastSelected()
    {
        int stored = Prefs.GetInt(LastSelectedLevelKey, 0);
        return Count == 0 ? 0 : Math.Clamp(stored, 0, Count - 1);
    }

    /// <summary>One platform and one card per campaign entry, in list order.</summary>
    public void GeneratePlatforms()
    {
        _generated = true;
        var levels = DataManager.Instance?.campaignSerializable?.Levels;
        if (levels == null || Transform_PlatformsContainer == null) return;
        var platforms = IntroPlatformsManager.Instance;
        for (int j = 0; j < levels.Count; j++)
        {
            var platform = PlatformTemplate(Transform_PlatformsContainer);
            platform.Transform.LocalPosition = PlatformPlace(j);
            platform.Transform.LocalRotation = Quaternion.Identity;
            platform.Name = "LevelPlatform: " + j;
            // Each platform bobs out of step with its neighbours.
            platform.GetComponent<Animator>()?.Play("Idle", 0, (j * 0.37f) % 1.5f);
            platforms?.Add(platform.GetComponent<Visual>());

            var card = CardTemplate(LevelPanelsContainer != null ? LevelPanelsContainer : Transform);
            card.TargetPlatform = platform.Transform;
            card.Data_OrderLevelID = j;
            card.Animator?.SetBool("IsShow", true);

            platformsContainer.Add(platform);
            panelLevels.Add(card);
        }
    }

    /// <summary>The stars counter: every entry's rating against three per entry, the editor's entry not counted.</summary>
    public void CalculateStars()
    {
        var levels = DataManager.Instance?.campaignSerializable?.Levels;
        int won = 0, count = 0;
        if (levels != null)
        {
            count = levels.Count;
            foreach (var level in levels) won += level?.Rating ?? 0;
        }
        if (Progress_Text != null)
            Progress_Text.Value = won.ToString(CultureInfo.InvariantCulture) + "/" + (3 * Math.Max(0, count - 1)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Where a row resting at <paramref name="x"/> snaps to: the nearest whole number, halves to the even one, and an odd one goes one lower.</summary>
    public static float SnapTarget(float x)
    {
        int r = Mathf.RoundToInt(x);
        return r % 2 == 0 ? r : r - 1;
    }

    /// <summary>The row position in the middle of the screen (or being glided to).</summary>
    public int CentredPosition()
    {
        if (Count == 0) return 0;
        var row = RowScript;
        if (row != null && row.IsActiveAndEnabled) return Math.Clamp(row.ID_Platform, 0, Count - 1);
        float x = Transform_PlatformsContainer != null ? Transform_PlatformsContainer.LocalPosition.X : 0f;
        return Math.Clamp(Mathf.RoundToInt(-x / Transform_PlatformsContainerScript.Spacing), 0, Count - 1);
    }

    protected override void Update()
    {
        var ui = MainMenuController.Instance;
        if (ui != null && ui.Panel_Tutorial != null && ui.Panel_Tutorial.ActiveSelf) return;
        if (Transform_PlatformsContainer == null) return;

        Keys();

        if (Input.TouchCount == 0)
        {
            firstTouchPositions = null;
            oldTouchPositions = null;
            IsMovedX = false;
            var p = Transform_PlatformsContainer.LocalPosition;
            p.X = Mathf.MoveTowards(p.X, SnapTarget(p.X), 1f * Time.DeltaTime);
            Transform_PlatformsContainer.LocalPosition = p;
            return;
        }
        if (Input.TouchCount != 1) return;

        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began && !isTouchedUIElemet)
        {
            // A finger takes the row over from a glide started by the keys or the wheel.
            var row = RowScript;
            if (row != null) row.Enabled = false;
        }
        firstTouchPositions ??= touch.Position;
        var previous = oldTouchPositions ?? touch.Position;
        var camera = Camera.Main;
        float size = camera != null ? camera.OrthographicSize : 5f;
        var d = (previous - touch.Position) * (size * 0.6f / MathF.Max(1, Screen.Height) * -2f);
        var local = Vector3.Transform(new Vector3(d.X, d.Y, 0f), Quaternion.Inverse(Transform_PlatformsContainer.Rotation));
        var position = Transform_PlatformsContainer.LocalPosition;
        position.X = Mathf.Clamp(position.X + local.X, Transform_PlatformsContainerScript.XFor(Math.Max(0, Count - 1)), 0f);
        Transform_PlatformsContainer.LocalPosition = position;

        var first = firstTouchPositions.Value;
        if (touch.Phase == TouchPhase.Moved)
        {
            if (MathF.Abs(touch.Position.X - first.X) > 35f) IsMovedX = true;
            if (!IsMovedX)
            {
                float limit = 100f * (ui != null ? ui.ScaleOfCanvas.Y : 1f);
                if (touch.Position.Y - first.Y > limit || first.Y - touch.Position.Y > limit)
                {
                    ui?.Click_Levels(false);
                    return;
                }
            }
        }
        if (touch.Phase == TouchPhase.Ended && MathF.Abs(touch.Position.X - first.X) <= 14f && MathF.Abs(touch.Position.Y - first.Y) <= 14f)
            OnClickLevelPanel();
        oldTouchPositions = touch.Position;
    }

    /// <summary>The wheel and the arrow keys move the row by one entry; Enter starts the centred entry.</summary>
    private void Keys()
    {
        if (isTouchedUIElemet || Count == 0) return;
        int step = 0;
        if (Input.GetKeyDown(KeyCode.Right)) step += 1;
        if (Input.GetKeyDown(KeyCode.Left)) step -= 1;
        float wheel = Input.ScrollDelta;
        if (wheel < 0f) step += 1;
        else if (wheel > 0f) step -= 1;
        if (step != 0)
        {
            var row = RowScript;
            if (row != null)
            {
                row.ID_Platform = Math.Clamp(CentredPosition() + step, 0, Count - 1);
                row.Enabled = true;
            }
        }
        if (Input.GetKeyDown(KeyCode.Enter))
        {
            int centred = CentredPosition();
            var card = panelLevels.FirstOrDefault(c => c != null && c.Data_OrderLevelID == centred);
            if (card != null) SelectLevelPanel(card);
        }
    }

    /// <summary>A tap on the row: the card under the finger, if any, is chosen.</summary>
    public void OnClickLevelPanel()
    {
        if (Input.TouchCount != 1 || isTouchedUIElemet) return;
        var hit = UiTree.Raycast(GameObject.Runtime, Input.GetTouch(0).Position);
        var card = hit?.GetComponentInParent<LevelPanelScript>();
        if (card == null) return;
        // The card's own replay button plays the replay; it does not start the level.
        for (var t = hit.Transform; t != null && t != card.Transform; t = t.Parent)
            if (t.GameObject.Name == LevelPanelScript.LastReplayButton) return;
        SelectLevelPanel(card);
    }

    /// <summary>
    /// Chooses a card: an open entry starts its level (or the level editor) once the last upload
    /// of the progress was confirmed; otherwise the card shakes. Either way it is remembered as
    /// the last selected entry.
    /// </summary>
    public void SelectLevelPanel(LevelPanelScript card)
    {
        if (card == null || isTouchedUIElemet) return;
        var info = card.levelInfo;
        bool saved = OnlineUserManager.Instance == null || OnlineUserManager.Instance.ProgressWasSaved;
        if (info != null && !info.IsLocked && saved)
        {
            isTouchedUIElemet = true;
            if (info.ID < 0)
            {
                StartCoroutine(DelayStartScene(LevelMakerSceneBuilder.BuildIndex));
            }
            else
            {
                if (GameManager.Instance != null) GameManager.Instance.LevelToLoad = info.ID;
                card.Animator?.SetTrigger("Click");
                var row = RowScript;
                if (row != null)
                {
                    row.ID_Platform = card.Data_OrderLevelID;
                    row.Enabled = true;
                }
                panelLevels.Remove(card);
                foreach (var other in panelLevels) other.Animator?.SetBool("IsShow", false);
                StartCoroutine(DelayStartScene(LevelLoaderSceneBuilder.BuildIndex));
            }
        }
        else
        {
            card.Animator?.SetTrigger("Error");
            Vibrate?.Invoke();
        }
        Prefs.SetInt(LastSelectedLevelKey, card.Data_OrderLevelID);
    }

    public IEnumerator DelayStartScene(int index)
    {
        Animator?.SetTrigger("ClickLevel");
        yield return new WaitForSeconds(0.4f);
        GameManager.Instance?.LoadTheScene(index);
    }
}
