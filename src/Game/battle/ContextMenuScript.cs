namespace Kalorix.Game.Battle;

/// <summary>
/// The small panel shown for a selected object on the board: the card it came from (title,
/// description, cost, strength, move, picture) and, for the player's own objects, a remove
/// button and, for a unit, a button that stops it from walking or lets it walk again.
/// </summary>
public sealed class ContextMenuScript : Component
{
    public static ContextMenuScript Instance => RuntimeSlot<ContextMenuScript>.Current;

    public Text Card_Title;
    public Text Card_Description;
    public Text Card_Cost;
    public Text Card_Strength;
    public Text Card_Move;

    /// <summary>Why a selected unit of the player's stands without acting (empty when nothing holds it).</summary>
    public Text Card_Why;
    public Image Card_Thumbnail;
    public Button Button_Remove;
    public Button Button_Pause;

    /// <summary>The picture of the pause button.</summary>
    public Image Image_ResumePause;

    /// <summary>The label of the pause button ("pause" or "resume").</summary>
    public Text PauseLabel;

    public string Sprite_Resume = "resume";
    public string Sprite_Pause = "pause";

    private GameObject _shownPlatform;
    private GameObject _shownContent;

    /// <summary>The platform whose object the menu shows, or null.</summary>
    public GameObject ShownPlatform => _shownPlatform;

    protected override void Awake() => Singleton.Claim(this);

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Follows the selection: another platform selected while the menu is open shows its object.</summary>
    protected override void Update()
    {
        var platform = SelectedPlatform(out _);
        var content = platform?.GetComponent<PlatformScript>()?.ContentOfPlatform;
        if (platform != _shownPlatform || content != _shownContent) Refresh();
        else if (_shownContent != null)
        {
            RefreshPause(_shownContent);
            if (Card_Why != null)
            {
                string why = UnitIdleReason.Of(_shownContent);
                Card_Why.Value = why != null ? BattleShell.GetTranslate(why) : "";
            }
        }
    }

    /// <summary>The selected player platform, else the selected enemy platform.</summary>
    private static GameObject SelectedPlatform(out bool isPlayer)
    {
        var building = BuildingManager.Instance;
        isPlayer = false;
        if (building == null) return null;
        var player = Live(building.SelectedPlayerPlatformWithContent);
        if (player != null)
        {
            isPlayer = true;
            return player;
        }
        return Live(building.SelectedEnemyPlatformWithContent);
    }

    private static GameObject Live(GameObject go) => go != null && !go.IsDestroyed ? go : null;

    /// <summary>Shows the card of the selected object and the buttons its owner may use.</summary>
    public void Refresh()
    {
        var platform = SelectedPlatform(out bool isPlayer);
        _shownPlatform = platform;
        var content = platform?.GetComponent<PlatformScript>()?.ContentOfPlatform;
        _shownContent = content;
        if (content == null) return;

        var owner = content.GetComponent<IOwnerShip>();
        var data = DataManager.Instance;
        int id = owner?.ID_Structure ?? -1;
        if (data != null && CardCatalogue.IsCard(id) && id < data.CardsData.Count)
        {
            var card = data.CardsData[id];
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            if (Card_Title != null) Card_Title.Value = BattleShell.GetTranslate(card.Title);
            if (Card_Description != null) Card_Description.Value = BattleShell.GetTranslate(card.Description);
            if (Card_Cost != null) Card_Cost.Value = card.Cost.ToString(inv);
            if (Card_Strength != null) Card_Strength.Value = card.Strength.ToString(inv);
            if (Card_Move != null)
            {
                Card_Move.Value = card.Move.ToString(inv);
                Card_Move.Transform.Parent?.GameObject.SetActive(!card.IsStatic);
            }
            if (Card_Thumbnail != null) Card_Thumbnail.Sprite = id < data.ImagesOfCards.Length ? data.ImagesOfCards[id] : "card_" + id;
        }

        if (Card_Why != null)
        {
            string why = UnitIdleReason.Of(content);
            Card_Why.Value = why != null ? BattleShell.GetTranslate(why) : "";
        }

        bool playerObject = isPlayer && owner != null && !owner.IsEnemyObject;
        Button_Remove?.GameObject.SetActive(playerObject);
        var motion = content.GetComponent<MotionOfUnitScript>();
        Button_Pause?.GameObject.SetActive(playerObject && motion != null);
        RefreshPause(content);
    }

    private void RefreshPause(GameObject content)
    {
        var motion = content.GetComponent<MotionOfUnitScript>();
        if (motion == null) return;
        if (Image_ResumePause != null) Image_ResumePause.Sprite = motion.AreStopped ? Sprite_Resume : Sprite_Pause;
        if (PauseLabel != null)
            PauseLabel.Value = motion.AreStopped ? BattleShell.GetTranslate("levelloader_contextmenu_resume") : BattleShell.GetTranslate("levelloader_contextmenu_pause");
    }

    /// <summary>Removes the selected player object (99 damage), then closes.</summary>
    public void Click_Remove()
    {
        BuildingManager.Instance?.RemoveObjectOnPlatform();
        ClearPlayerSelection();
    }

    /// <summary>Stops the selected player unit from walking, or lets it walk again, then closes.</summary>
    public void Click_Stop()
    {
        var selected = Live(BuildingManager.Instance?.SelectedPlayerPlatformWithContent);
        var motion = selected?.GetComponent<PlatformScript>()?.ContentOfPlatform?.GetComponent<MotionOfUnitScript>();
        if (motion != null)
        {
            motion.AreStopped = !motion.AreStopped;
            Log.Info($"ContextMenuScript: the unit on '{selected.Name}' is {(motion.AreStopped ? "stopped" : "walking again")}");
        }
        ClearPlayerSelection();
    }

    /// <summary>Closes the menu. An enemy object shown alone is deselected as well, so that no platform stays marked.</summary>
    public void Click_Close()
    {
        var building = BuildingManager.Instance;
        if (building == null) return;
        bool enemyShown = Live(building.SelectedPlayerPlatformWithContent) == null && Live(building.SelectedEnemyPlatformWithContent) != null;
        ClearPlayerSelection();
        if (enemyShown) building.SelectedEnemyPlatformWithContent = null;
    }

    private static void ClearPlayerSelection()
    {
        var building = BuildingManager.Instance;
        if (building != null) building.SelectedPlayerPlatformWithContent = null;
    }
}
