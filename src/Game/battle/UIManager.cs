namespace Kalorix.Game;

/// <summary>
/// The battle's interface: the controls group, the mana displays, the turn banner, the life
/// strips and the screen twins of the popups. The hand of cards adds its slots and panels.
/// </summary>
public sealed partial class UIManager : Component
{
    public static UIManager Instance { get; private set; }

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

    /// <summary>The context menu of a selected board object, or null while the hand has none.</summary>
    public GameObject ContextMenu;

    public Text NumberOfMovementsPlayer_Text;
    public Text NumberOfMovementsEnemy_Text;
    public Image Image_NumberOfMovementsMaskPlayer;
    public Image Image_NumberOfMovementsMaskEnemy;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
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
}
