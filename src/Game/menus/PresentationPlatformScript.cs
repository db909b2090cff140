namespace Kalorix.Game.Menus;

/// <summary>
/// The presentation platform of the card collection: it shows a display copy of the object of
/// the card last touched (a copy that takes no part in any battle), turns by itself, and is
/// turned by dragging across the right part of the screen.
/// </summary>
public sealed class PresentationPlatformScript : Component
{
    public static PresentationPlatformScript Instance => RuntimeSlot<PresentationPlatformScript>.Current;

    /// <summary>Height above the platform at which the model stands.</summary>
    public const float ModelLift = 0.19f;

    /// <summary>Degrees per unit of horizontal pointer movement; a unit is <see cref="PixelsPerUnit"/> screen pixels.</summary>
    public const float DegreesPerUnit = 10f;
    public const float PixelsPerUnit = 10f;

    /// <summary>Drags that begin to the right of this fraction of the screen's width turn the platform.</summary>
    public const float DragAreaStart = 0.72f;

    /// <summary>The platform that turns and carries the model (hidden until a card is touched).</summary>
    public GameObject Platform;
    public AutoRotation Rotation;
    public Animator Animator;
    public Camera PresentationCamera;

    private GameObject _currentObject;
    private int _lastStructureID = -1;
    private bool _dragging;

    /// <summary>The model shown, or null.</summary>
    public GameObject CurrentObject => _currentObject;
    public int LastStructureID => _lastStructureID;

    protected override void Awake()
    {
        Singleton.Claim(this);
        if (Platform != null)
        {
            Rotation ??= Platform.GetComponent<AutoRotation>();
            Animator ??= Platform.GetComponent<Animator>();
        }
    }

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    protected override void Start()
    {
        if (PresentationCamera == null) return;
        float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;
        float shift = aspect >= 2f ? 3.48f : 3.05f;
        var t = PresentationCamera.Transform;
        t.Position -= t.Right * shift;
    }

    /// <summary>The collection opens: the platform waits hidden for the first touched card, turning by itself.</summary>
    public void OnOpenCardsCollection()
    {
        Platform?.SetActive(false);
        if (Rotation != null) Rotation.Enabled = true;
    }

    /// <summary>Shows the object of card <paramref name="structureID"/> on the platform (a new copy only for another card).</summary>
    public void SetContentPlatform(int structureID)
    {
        Platform?.SetActive(true);
        Animator?.Play("Show");
        if (structureID != _lastStructureID)
        {
            if (Rotation != null) Rotation.Enabled = true;
            var copy = CreateDisplayCopy(structureID, Platform != null ? Platform.Transform : Transform);
            if (_currentObject != null) Destroy(_currentObject);
            _currentObject = copy;
        }
        _lastStructureID = structureID;
    }

    public void DestroyCurrentObject()
    {
        _lastStructureID = -1;
        if (_currentObject != null) Destroy(_currentObject);
        _currentObject = null;
    }

    /// <summary>
    /// A copy of the card's object standing on <paramref name="parent"/>, switched off for the
    /// battle before any of its components starts. A card without an object template is shown by
    /// a stand-in model of the card.
    /// </summary>
    public static GameObject CreateDisplayCopy(int cardId, Transform parent)
    {
        GameObject go = null;
        var build = TemplateRegistry.Find(cardId);
        if (build != null)
        {
            try
            {
                go = build();
            }
            catch (Exception e)
            {
                Log.Error($"PresentationPlatformScript: building the object of card {cardId} failed: {e.GetType().Name}: {e.Message}");
                go = null;
            }
        }
        if (go != null)
        {
            foreach (var obj in go.GetComponentsInChildren<IObject>(includeInactive: true)) obj.IsEnabled = false;
            foreach (var owner in go.GetComponentsInChildren<IOwnerShip>(includeInactive: true))
            {
                owner.IsEnemyObject = false;
                owner.ID_Structure = cardId;
            }
        }
        else
        {
            go = new GameObject("CardModel: " + cardId);
            go.SetActive(false);
            var visual = go.AddComponent<Visual>();
            visual.Kind = "card_model";
            visual.Variant = cardId;
            visual.Side = 1;
            go.AddComponent<Animator>().Controller = "CardModel";
        }
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition += new Vector3(0f, ModelLift, 0f);
        if (!go.ActiveSelf) go.SetActive(true);
        return go;
    }

    protected override void Update()
    {
        var ui = MainMenuController.Instance;
        bool open = ui != null && ui.Panel_Cards != null && ui.Panel_Cards.ActiveSelf;
        if (!open || Platform == null || !Platform.ActiveSelf || Input.TouchCount != 1)
        {
            _dragging = false;
            return;
        }
        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            bool overControl = EventSystem.Current != null && EventSystem.Current.IsPointerOverControl(touch.FingerId);
            _dragging = touch.Position.X >= DragAreaStart * Screen.Width && !overControl;
            return;
        }
        if (!_dragging) return;
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) _dragging = false;
        if (touch.DeltaPosition.X == 0f) return;
        if (Rotation != null) Rotation.Enabled = false;
        // Turning about the downward axis: a drag to the right turns the front to the right.
        Platform.Transform.Rotate(new Vector3(0f, -DegreesPerUnit * touch.DeltaPosition.X / PixelsPerUnit, 0f));
    }
}
