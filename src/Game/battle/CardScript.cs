using System.Collections;

namespace Kalorix.Game.Battle;

/// <summary>
/// A card of the hand (or an enemy's card shown flying to its platform). It rests in its slot,
/// lowers with the hand, follows the finger while dragged and, dropped on a platform, is played
/// through <see cref="CardPlay"/>; once placed it flies away. Dropped on the replace
/// field it is swapped for a random owned card, once per turn. A tap enlarges it.
/// Positions are the card's lower left corner in screen pixels; sizes are in canvas units.
/// </summary>
public sealed class CardScript : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Speeds in canvas units per second: following the finger, back to rest, to the replace snap point, lowering.</summary>
    public const float FollowSpeed = 3000f;
    public const float RestSpeed = 1200f;
    public const float ReplaceSpeed = 1000f;
    public const float LowerSpeed = 600f;

    /// <summary>A release within this many pixels of the press (on both axes) is a tap.</summary>
    public const float TapTolerance = 20f;

    /// <summary>The replace field: right of this part of the screen's width and below <see cref="LowZone"/> of its height.</summary>
    public const float ReplaceFieldX = 0.86f;
    public const float LowZone = 0.2f;

    /// <summary>Height of the rest position (canvas units below the card container) and the gap between cards.</summary>
    public const float RestY = -56f;
    public const float Gap = 5f;

    /// <summary>Length of the ray from the camera through the pointer onto the platforms.</summary>
    public const float RayLength = 100f;

    /// <summary>Seconds a content cross-fade takes.</summary>
    public const float FadeSeconds = 0.2f;

    /// <summary>Size of a focused card relative to its size in the hand.</summary>
    public const float FocusedScale = 1.8f;

    public GameObject ContentCard;
    public Image Content_Thumbnail;
    public Image Content_BG;
    public Text Content_Title;
    public Text Content_Description;
    public Text Content_Cost;
    public Text Content_Strength;
    public Text Content_Move;
    public GameObject Content_Mask;

    /// <summary>The picture behind the strength value.</summary>
    public Image Content_StrengthBG;

    /// <summary>The parent of the move value (hidden for static cards).</summary>
    public GameObject MoveHolder;

    /// <summary>The frame glowing round the card while the other cards are visible.</summary>
    public Image Outline;

    /// <summary>Darkens the card while the player cannot afford it.</summary>
    public Image Dim;

    /// <summary>Fades the whole content.</summary>
    public CanvasGroup ContentGroup;

    public Animator Animator;

    /// <summary>A card shown for the enemy's play.</summary>
    public bool IsEnemy;

    /// <summary>The player's mana covers the cost.</summary>
    public bool IsAvailable = true;

    public CardInfo CardData;

    /// <summary>Its slot in <see cref="UIManager.CardsStorage"/>.</summary>
    public int IDOfContainerOfCards;

    /// <summary>Where the card goes this frame (its lower left corner, screen pixels).</summary>
    public Vector3? TargetPosition;

    /// <summary>The card has been played (or is an enemy card): it sits on <see cref="UsedPlatformPosition"/>.</summary>
    public bool IsAlreadyUsed;

    public bool IsDragged;

    /// <summary>World position of the platform the card went to.</summary>
    public Vector3 UsedPlatformPosition;

    /// <summary>The dragged card is over the replace field.</summary>
    public bool IsOnReplaceField;

    public bool isSoundPlayReplaceIn;
    public bool isSoundPlayReplaceOut;

    private Vector2 _startPosition;
    private Vector2 _hidePosition;
    private Vector2 _hideFullPosition;
    private PlatformScript _lastPlatformWithOverCard;
    private float _distance;
    private Vector2 _touchDownPosition = new(float.NaN, float.NaN);
    private bool _isFocused;
    private bool _isHeld;
    private float _visibleTarget = 1f;
    private float _usedTime;
    private PlayerManager _manaSource;
    private RectTransform _rect;

    public RectTransform Rect => _rect ??= GetComponent<RectTransform>();

    public bool IsFocused => _isFocused;

    /// <summary>The rest, lowered and fully lowered positions (lower left corner, screen pixels).</summary>
    public Vector2 StartPosition => _startPosition;
    public Vector2 HidePosition => _hidePosition;
    public Vector2 HideFullPosition => _hideFullPosition;

    /// <summary>The platform last hovered while dragging, or null.</summary>
    public PlatformScript LastPlatformWithOverCard => _lastPlatformWithOverCard;

    protected override void Awake() => Animator ??= GetComponent<Animator>();

    protected override void Start()
    {
        if (IsEnemy) return;
        var player = PlayerManager.Instance;
        OnNumberOfMovementsChange(player?.ManaPlayer ?? 0);
        if (player != null)
        {
            _manaSource = player;
            player.OnManaPlayerChange += OnNumberOfMovementsChange;
        }
        UpdateVariableOfPositions();
    }

    protected override void OnDestroy()
    {
        StopListening();
        var hand = CardsManager.Instance;
        if (hand != null && hand.FocusedCard == this)
        {
            hand.FocusedCard = null;
            hand.AllCardsAreFullHide = false;
            UIManager.Instance?.BlockUIForFocusedCard(false);
        }
    }

    private void StopListening()
    {
        if (_manaSource != null) _manaSource.OnManaPlayerChange -= OnNumberOfMovementsChange;
        _manaSource = null;
    }

    // ------------------------------------------------------------ content

    /// <summary>Fills the card from <paramref name="card"/>: picture, translated title and description, cost, strength and move.</summary>
    public void InitializeCard(CardInfo card)
    {
        CardData = card;
        if (card == null) return;
        var data = DataManager.Instance;
        if (Content_Thumbnail != null)
            Content_Thumbnail.Sprite = data != null && card.ID >= 0 && card.ID < data.ImagesOfCards.Length ? data.ImagesOfCards[card.ID] : card.Picture;
        if (Content_Description != null) Content_Description.Value = BattleShell.GetTranslate(card.Description);
        if (Content_Title != null) Content_Title.Value = BattleShell.GetTranslate(card.Title);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (Content_Strength != null) Content_Strength.Value = card.Strength.ToString(inv);
        if (Content_Cost != null) Content_Cost.Value = card.Cost.ToString(inv);
        if (Content_Move != null) Content_Move.Value = card.Move.ToString(inv);
        var hand = CardsManager.Instance;
        if (Content_StrengthBG != null)
            Content_StrengthBG.Sprite = card.IsStatic ? hand?.Sprite_ObjectStatic ?? "shield" : hand?.Sprite_Object ?? "icon_unit";
        MoveHolder?.SetActive(!card.IsStatic);
        HandCardTemplate.Tint(this, card.IsStatic);
        if (IsEnemy && Content_BG != null) Content_BG.RaycastTarget = false;
    }

    /// <summary>The mana changed: the card is available when the mana covers its cost.</summary>
    public void OnNumberOfMovementsChange(int mana) => SetAvailableCard(CardData != null && mana >= CardData.Cost);

    public void SetAvailableCard(bool available)
    {
        IsAvailable = available;
        Animator?.SetBool("IsAvailable", available);
        if (Dim != null) Dim.Enabled = !available && !IsEnemy;
    }

    /// <summary>Cross-fades the card's content to fully visible (true) or invisible, on real time.</summary>
    public void SetVisibility(bool visible) => _visibleTarget = visible ? 1f : 0f;

    /// <summary>True when the content is (fading to) fully visible.</summary>
    public bool ContentVisible => _visibleTarget > 0f;

    public void SetOutline(bool shown)
    {
        if (Outline != null) Outline.Enabled = shown;
    }

    /// <summary>The enlarged look (set by the hand when the focus is granted).</summary>
    public void SetFocusedLook(bool focused)
    {
        _isFocused = focused;
        Animator?.SetBool("IsFocused", focused);
        if (focused) Transform.SetAsLastSibling();
    }

    /// <summary>Destroys the card now (it no longer follows the mana).</summary>
    public void RemoveCard()
    {
        StopListening();
        Destroy(GameObject);
    }

    // ------------------------------------------------------------ positions

    /// <summary>Screen pixels per canvas unit of the hand.</summary>
    private Vector2 Scale
    {
        get
        {
            var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
            var s = parent != null ? parent.ScreenScale : Vector2.One;
            return new Vector2(s.X > 0 ? s.X : 1f, s.Y > 0 ? s.Y : 1f);
        }
    }

    /// <summary>Half the card's size in screen pixels (unscaled by the focus).</summary>
    private Vector2 HalfSize
    {
        get
        {
            var size = Rect != null ? Rect.SizeDelta : new Vector2(HandCardTemplate.Width, HandCardTemplate.Height);
            var s = Scale;
            return new Vector2(s.X * size.X * 0.5f, s.Y * size.Y * 0.5f);
        }
    }

    private Vector2 ContainerOrigin
    {
        get
        {
            var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
            if (parent == null) return Vector2.Zero;
            var r = parent.GetScreenRect();
            return new Vector2(r.X, r.Y);
        }
    }

    /// <summary>The card's lower left corner on the screen now.</summary>
    public Vector2 Corner
    {
        get => Rect != null ? Rect.GetScreenPosition() - HalfSize : Vector2.Zero;
        set => Rect?.SetScreenPosition(value + HalfSize);
    }

    /// <summary>The card's centre on the screen now.</summary>
    public Vector2 ScreenCentre => Rect != null ? Rect.GetScreenPosition() : Vector2.Zero;

    /// <summary>Computes the rest, lowered and fully lowered positions of the card's slot.</summary>
    public void UpdateVariableOfPositions()
    {
        var size = Rect != null ? Rect.SizeDelta : new Vector2(HandCardTemplate.Width, HandCardTemplate.Height);
        var s = Scale;
        int slot = IDOfContainerOfCards;
        var origin = ContainerOrigin;
        _startPosition = origin + new Vector2(s.X * (size.X * slot + Gap * slot), s.Y * RestY);
        _hidePosition = _startPosition - new Vector2(0f, s.Y * size.Y * 0.59f);
        _hideFullPosition = _startPosition - new Vector2(0f, s.Y * size.Y * 1.1f);
    }

    /// <summary>A new card starts below the hand, so that it rises into its slot.</summary>
    public void PlaceBelowHand()
    {
        UpdateVariableOfPositions();
        Corner = _hideFullPosition;
    }

    protected override void Update()
    {
        if (CardData == null || Rect == null) return;
        if (!IsEnemy) UpdateVariableOfPositions();
        var hand = CardsManager.Instance;
        bool hide = hand != null && hand.AllCardsAreHide;
        bool fullHide = hand != null && hand.AllCardsAreFullHide;
        float dt = Time.DeltaTime;
        var s = Scale;
        float unit = (s.X + s.Y) * 0.5f;
        var half = HalfSize;
        var current = Corner;
        Vector2 goal;
        float speed;

        if (Input.TouchCount == 1 && IsDragged && !hide && !fullHide && !IsOnReplaceField && !IsAlreadyUsed && !_isFocused)
        {
            goal = Input.GetTouch(0).Position - half;
            speed = FollowSpeed * unit;
        }
        else if (IsAlreadyUsed)
        {
            var camera = Camera.Main;
            goal = current;
            if (camera != null)
            {
                var p = camera.WorldToScreenPoint(UsedPlatformPosition);
                goal = new Vector2(p.X, p.Y) - half;
            }
            speed = float.PositiveInfinity;
        }
        else if (IsOnReplaceField)
        {
            var snap = UIManager.Instance?.CardSnapReplacePosition;
            goal = (snap != null ? snap.GetScreenPosition() : current + half) - half;
            speed = ReplaceSpeed * unit;
        }
        else if (_isFocused)
        {
            goal = ScreenMiddle - half;
            speed = 2f * _distance;
        }
        else if (hide)
        {
            goal = _hidePosition;
            speed = LowerSpeed * unit;
        }
        else if (fullHide)
        {
            goal = _hideFullPosition;
            speed = LowerSpeed * unit;
        }
        else
        {
            goal = _startPosition;
            speed = RestSpeed * unit;
        }

        TargetPosition = new Vector3(goal, 0f);
        var next = float.IsPositiveInfinity(speed) ? goal : Mathf.MoveTowards(current, goal, speed * dt);
        if (next != current) Corner = next;
        UpdateLooks();
    }

    private static Vector2 ScreenMiddle
    {
        get
        {
            var screen = Runtime.Current.Screen;
            return new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
        }
    }

    /// <summary>The focus size, the press, the flight of a played card and the content fade, on real time.</summary>
    private void UpdateLooks()
    {
        float dt = Time.UnscaledDeltaTime;
        float scale;
        if (IsAlreadyUsed)
        {
            _usedTime += dt;
            scale = Mathf.Lerp(1f, 0.35f, _usedTime / 0.6f);
        }
        else scale = _isFocused ? FocusedScale : _isHeld && !IsDragged ? 1.05f : 1f;
        var now = Transform.LocalScale.X;
        float next = MathF.Abs(now - scale) < 1e-3f ? scale : Mathf.Lerp(now, scale, 14f * dt);
        if (next != now) Transform.LocalScale = new Vector3(next, next, 1f);

        if (ContentGroup != null)
        {
            float target = IsAlreadyUsed ? Mathf.Clamp01(1f - (_usedTime - 0.4f) / 0.6f) : _visibleTarget;
            ContentGroup.Alpha = IsAlreadyUsed ? target : Mathf.MoveTowards(ContentGroup.Alpha, target, dt / FadeSeconds);
        }
        if (Outline != null && IsAlreadyUsed) Outline.Enabled = false;
    }

    // ------------------------------------------------------------ touches

    /// <summary>Screen size and the replace field's rule.</summary>
    private static bool InLowZone(Vector2 p) => p.Y < LowZone * Runtime.Current.Screen.Height;

    private static bool InReplaceField(Vector2 p) => p.X > ReplaceFieldX * Runtime.Current.Screen.Width && InLowZone(p);

    public void OnPointerDown(PointerEventData e)
    {
        if (IsEnemy || IsAlreadyUsed) return;
        Log.Info($"CardScript: card {CardData?.ID} pressed");
        if (!IsAvailable && !_isFocused)
        {
            // An unaffordable card does not react; a later release must not count as a tap on it.
            _touchDownPosition = new Vector2(float.NaN, float.NaN);
            return;
        }
        var hand = CardsManager.Instance;
        if (hand == null || hand.FocusedCard == null)
        {
            _isHeld = true;
            Animator?.SetBool("IsHold", true);
        }
        _touchDownPosition = e.Position;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (IsEnemy || IsAlreadyUsed) return;
        var hand = CardsManager.Instance;
        if (hand != null && hand.FocusedCard != null && hand.FocusedCard != this) return;
        _isHeld = false;
        Animator?.SetBool("IsHold", false);
        if (IsDragged) return;
        var d = e.Position - _touchDownPosition;
        if (!(MathF.Abs(d.X) < TapTolerance && MathF.Abs(d.Y) < TapTolerance)) return;
        bool toFocus = !_isFocused;
        if (toFocus) _distance = Vector2.Distance(Corner, ScreenMiddle - HalfSize);
        hand?.FocusCard(this, toFocus);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (IsEnemy || IsAlreadyUsed || _isFocused) return;
        var hand = CardsManager.Instance;
        var whose = WhoseMovementManager.Instance;
        if (hand == null || hand.FocusedCard != null || hand.AllCardsAreHide || hand.AllCardsAreFullHide) return;
        if (whose == null || whose.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Player) return;
        BattleShell.Sound(5);
        IsDragged = true;
        // Nothing to leave yet: the leave sound waits until the field was entered.
        isSoundPlayReplaceOut = true;
        isSoundPlayReplaceIn = false;
        UIManager.Instance?.ChangeVisibilityOthersWithOut(false, IDOfContainerOfCards);
        BattleLinks.LockCamera(true);
        LightTargets(IsAvailable);
    }

    private readonly List<PlatformScript> _litTargets = new();

    /// <summary>The platforms this card may be dropped on light up while it is dragged (off again with false).</summary>
    private void LightTargets(bool on)
    {
        foreach (var p in _litTargets)
            if (p != null && !p.IsDestroyed) p.SetAvailableAsTarget(false);
        _litTargets.Clear();
        var building = BuildingManager.Instance;
        if (!on || building == null) return;
        foreach (var p in building.Platforms)
        {
            if (p == null || p.IsDestroyed || !IsValidTarget(p)) continue;
            p.SetAvailableAsTarget(true);
            _litTargets.Add(p);
        }
    }

    /// <summary>The platforms lit up for the card being dragged.</summary>
    public IReadOnlyList<PlatformScript> LitTargets => _litTargets;

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragged || IsAlreadyUsed || _isFocused) return;
        var hand = CardsManager.Instance;
        var ui = UIManager.Instance;
        bool replaced = hand != null && hand.CardWasReplaced;
        var pos = e.Position;
        var platform = PlatformUnder(pos);

        if (platform != null)
        {
            if (!replaced)
            {
                ui?.ChangeVisibilityBar_Replace(!InLowZone(pos));
                if (InReplaceField(pos)) EnterReplaceField();
                else IsOnReplaceField = false;
            }
            if (IsAvailable)
            {
                if (!IsOnReplaceField) SetVisibility(false);
                if (IsValidTarget(platform))
                {
                    platform.SetFlag("CardOver", true);
                    SetRoad(platform, true);
                }
                if (_lastPlatformWithOverCard != null && _lastPlatformWithOverCard != platform) ClearHover(_lastPlatformWithOverCard, clearTarget: false);
                _lastPlatformWithOverCard = platform;
            }
            else
            {
                CancelDrag();
            }
            return;
        }

        SetVisibility(true);
        if (!replaced)
        {
            if (InLowZone(pos))
            {
                ui?.ChangeVisibilityBar_Replace(false);
                if (InReplaceField(pos)) EnterReplaceField();
                else
                {
                    SetReplaceHighlight(false);
                    IsOnReplaceField = false;
                    if (!isSoundPlayReplaceOut)
                    {
                        BattleShell.Sound(7);
                        isSoundPlayReplaceOut = true;
                        isSoundPlayReplaceIn = false;
                    }
                }
            }
            else
            {
                if (ui != null && ui.ReplaceBarShown) SetReplaceHighlight(false);
                IsOnReplaceField = false;
                ui?.ChangeVisibilityBar_Replace(true);
            }
        }
        if (_lastPlatformWithOverCard != null)
        {
            ClearHover(_lastPlatformWithOverCard, clearTarget: true);
            _lastPlatformWithOverCard = null;
        }
    }

    private void EnterReplaceField()
    {
        SetReplaceHighlight(true);
        IsOnReplaceField = true;
        if (!isSoundPlayReplaceIn)
        {
            BattleShell.Sound(6);
            isSoundPlayReplaceIn = true;
            isSoundPlayReplaceOut = false;
        }
        SetVisibility(true);
    }

    private static void SetReplaceHighlight(bool on) => UIManager.Instance?.SetReplaceHighlight(on);

    /// <summary>An unaffordable card over a platform: the drag ends and the card goes back to its slot.</summary>
    private void CancelDrag()
    {
        IsDragged = false;
        LightTargets(false);
        UIManager.Instance?.ChangeVisibilityOthersWithOut(true, IDOfContainerOfCards);
        BattleLinks.LockCamera(false);
        IsOnReplaceField = false;
        SetVisibility(true);
        UIManager.Instance?.ChangeVisibilityBar_Replace(true);
        if (_lastPlatformWithOverCard != null)
        {
            ClearHover(_lastPlatformWithOverCard, clearTarget: false);
            _lastPlatformWithOverCard = null;
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!IsDragged || IsAlreadyUsed || _isFocused) return;
        var hand = CardsManager.Instance;
        var ui = UIManager.Instance;
        ui?.ChangeVisibilityOthersWithOut(true, IDOfContainerOfCards);
        IsDragged = false;
        LightTargets(false);
        BattleLinks.LockCamera(false);
        ui?.ChangeVisibilityBar_Replace(true);
        SetReplaceHighlight(false);
        SetVisibility(true);
        isSoundPlayReplaceIn = false;
        isSoundPlayReplaceOut = false;
        var pos = e.Position;

        if (hand != null && !hand.CardWasReplaced && InReplaceField(pos))
        {
            IsOnReplaceField = false;
            Replace(hand, ui);
            return;
        }
        IsOnReplaceField = false;

        var platform = PlatformUnder(pos);
        if (platform == null)
        {
            if (_lastPlatformWithOverCard != null) ClearHover(_lastPlatformWithOverCard, clearTarget: true);
            _lastPlatformWithOverCard = null;
            // Let go over the board but on no platform: say so (back on the hand is simply a cancel).
            if (!InLowZone(pos)) BattleShell.Toast(BattleShell.GetTranslate(CardPlay.NoPlatform));
            return;
        }
        ClearHover(platform, clearTarget: true);
        if (_lastPlatformWithOverCard != null) ClearHover(_lastPlatformWithOverCard, clearTarget: true);
        _lastPlatformWithOverCard = null;
        if (CardPlay.Play(CardData, platform, enemy: false, CardSource.Hand, CardPayment.AfterPlacing, handCard: this).Placed)
            StartCoroutine(DelayRemove());
    }

    private void Replace(CardsManager hand, UIManager ui)
    {
        ui?.FreeSlot(this);
        hand.AddRandomCardWithoutID(CardData.ID);
        hand.CardWasReplaced = true;
        Log.Info($"CardScript: card {CardData.ID} replaced");
        Handlers.Raise(hand.OnCardReplaceHandler, hand, nameof(CardsManager), nameof(CardsManager.OnCardReplaceHandler));
        TutorialSignals.RaiseCardReplaced(hand);
        RemoveCard();
    }

    /// <summary>The card's object stands on <paramref name="platform"/>: the card flies there and no longer follows the mana.</summary>
    internal void MarkPlayed(PlatformScript platform)
    {
        IsAlreadyUsed = true;
        Animator?.SetTrigger("OnPlace");
        UsedPlatformPosition = platform.Transform.Position;
        StopListening();
    }

    private IEnumerator DelayRemove()
    {
        yield return new WaitForSeconds(1f);
        RemoveCard();
    }

    // ------------------------------------------------------------ the board

    /// <summary>The platform under a screen point (a ray from the camera, length 100: a platform or the object on it), or null.</summary>
    public static PlatformScript PlatformUnder(Vector2 screenPoint) => BoardPick.PlatformAt(Camera.Main, screenPoint, RayLength);

    /// <summary>Whether the card may go to <paramref name="platform"/> by its placing rule, the platform's owner and whether it is empty.</summary>
    public bool IsValidTarget(PlatformScript platform) => CardPlay.IsValidTarget(CardData, platform);

    /// <summary>The platforms a unit of this card walks from <paramref name="start"/> in its first turn (by its move, up to 3, stopping at a gap).</summary>
    public List<Animator> GetPlatformsUnitRoad(PlatformScript start)
    {
        var road = new List<Animator>(3);
        int steps = CardData?.Move ?? 0;
        if (steps is < 1 or > 3 || start == null) return road;
        var p = start;
        for (int i = 0; i < steps; i++)
        {
            p = p.GetFrontThePlatformScript();
            if (p == null) break;
            if (p.Animator != null) road.Add(p.Animator);
        }
        return road;
    }

    private void SetRoad(PlatformScript start, bool on)
    {
        foreach (var animator in GetPlatformsUnitRoad(start))
        {
            var p = animator.GetComponent<PlatformScript>();
            if (p != null) p.SetFlag("UnitRoad", on);
            else animator.SetBool("UnitRoad", on);
        }
    }

    private void ClearHover(PlatformScript platform, bool clearTarget)
    {
        if (platform == null || platform.IsDestroyed) return;
        platform.SetFlag("CardOver", false);
        SetRoad(platform, false);
        if (clearTarget) platform.SetAvailableAsTarget(false);
    }
}
