namespace Kalorix.Game.Menus;

/// <summary>A card of the collection: a touch shows its description and its model on the presentation platform.</summary>
public sealed class IntroCardScript : Component, IPointerClickHandler
{
    /// <summary>The card ID.</summary>
    public int IDObject = -1;

    public Animator Animator;

    // The parts the collection fills in.
    public Image Frame;
    public Image Overlay;
    public GameObject NotOwnedMark;
    public Text Title;
    public Text Description;
    public Text Strength;
    public Text Cost;
    public Text Move;
    public GameObject MoveHolder;
    public Image TypeIcon;
    public Image Picture;

    protected override void Awake() => Animator ??= GetComponent<Animator>();

    public void OnPointerClick(PointerEventData e) => OnTouchCard();

    public void OnTouchCard() => Panel_CardsScript.Instance?.OnTouchCard(this);
}
