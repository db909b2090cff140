/*
 * Builds the card collection one page at a time and describes the card the player touches.
 * Opening, swiping, the arrow keys and the sort dropdown all lead to StartLoad, which stops a
 * running load and starts the LoadCards coroutine; that sends the old cards away and creates the
 * new ones in the order SortCards gives. IsReady is the gate between them: it is false while a
 * page is changing, and page turns and card touches are ignored until LoadCards sets it again. The
 * sort choice lives in Prefs, where LoadCards reads it at its start. OnDisable puts the state
 * back, so the next opening begins at page 0.
 */
using System.Collections;
using System.Globalization;

namespace Kalorix.Game.Menus;

/// <summary>
/// The card collection: every collectable card in pages of eight (two rows of four), owned
/// cards in colour and the others greyed, in the sort order the player chose. A swipe across the
/// left part of the screen turns the page; touching a card shows its description and its model
/// on the presentation platform. The card won last is marked as new until it is touched.
/// </summary>
public sealed class Panel_CardsScript : Component
{
    public static Panel_CardsScript Instance => RuntimeSlot<Panel_CardsScript>.Current;

    public const string SortingMethodKey = "SortingMethod";
    public const int CardsPerPage = 8;
    public const int Columns = 4;
    public const float ColumnStep = 200f;

    /// <summary>Swipes that begin left of this fraction of the screen's width turn the page.</summary>
    public const float SwipeAreaEnd = 0.72f;

    /// <summary>Pixels a finger must travel sideways to turn the page.</summary>
    public const float SwipeDistance = 100f;

    /// <summary>
    /// The order must match the cases in SortCards, because the dropdown's index is what gets
    /// stored and passed there as the sort type.
    /// </summary>
    public static readonly string[] SortCaptionKeys =
    {
        "intro_cards_dropdown_default", "intro_cards_dropdown_mana", "intro_cards_dropdown_strength", "intro_cards_dropdown_move",
    };

    /// <summary>Parent of the card copies.</summary>
    public Transform CardsContainer;

    /// <summary>The card template.</summary>
    public Func<Transform, IntroCardScript> CardTemplate = MenuCollectionCardTemplate.Create;

    /// <summary>The page indicator: one dot per page, the current one lit.</summary>
    public Image[] IndicatorDots = Array.Empty<Image>();

    public GameObject Panel_Description;
    public string Sprite_ObjectStatic = "shield";
    public string Sprite_Object = "icon_unit";
    public Text Text_CountCards;
    public Dropdown Dropdown_Sortby;

    // The description's parts.
    public Animator DescriptionAnimator;
    public Text Description_Title;
    public Text Description_Text;
    public Text Description_Strength;
    public Text Description_Cost;
    public Text Description_Move;
    public GameObject Description_MoveHolder;
    public Image Description_TypeIcon;
    public Text Description_TypeCaption;

    /// <summary>A page is fully shown.</summary>
    public bool IsReady;
    public bool IsOpenFirstTime = true;

    private readonly List<IntroCardScript> _cards = new();
    /// <summary>
    /// The ID of the card last touched, or -1 for none. It is set at the touch itself, before a
    /// delayed description is filled in, so a second touch on that card is ignored meanwhile.
    /// </summary>
    private int _describedID = -1;
    private Vector2? _lastTouchPosition;
    private bool isAlreadyMoved;
    /// <summary>
    /// The page whose cards were last put up, or -1 to force a load. It differs from _actualSite
    /// while the old cards are leaving, since LoadCards updates it after they have gone.
    /// </summary>
    private int _previousSite = -1;
    private int _actualSite;
    private bool _animDestroyToRight = true;
    private IntroCardScript lastFocusedCard;

    /// <summary>One more than the number of cards on the page being shown.</summary>
    public int c;

    private Coroutine _loading;
    private Coroutine _describing;
    private LanguageManager _languageSubscription;

    public IReadOnlyList<IntroCardScript> Cards => _cards;
    public int ActualSite => _actualSite;
    public int DescribedID => _describedID;
    public IntroCardScript LastFocusedCard => lastFocusedCard;

    private static DataManager Data => DataManager.Instance;

    protected override void Awake()
    {
        Singleton.Claim(this);
        Panel_Description?.SetActive(false);
        // Restores the stored choice without raising the dropdown's change event, so showing it
        // does not count as a new choice by the player.
        Dropdown_Sortby?.SetValueWithoutNotify(Prefs.GetInt(SortingMethodKey, 0));
    }

    protected override void OnEnable()
    {
        // The instance is kept so that OnDisable unsubscribes from the same object, even if
        // LanguageManager.Instance has changed by then.
        _languageSubscription = LanguageManager.Instance;
        if (_languageSubscription != null) _languageSubscription.LanguageRefresh += OnLanguageRefresh;
    }

    protected override void OnDisable()
    {
        if (_languageSubscription != null) _languageSubscription.LanguageRefresh -= OnLanguageRefresh;
        _languageSubscription = null;

        // The coroutines stop before the cards are destroyed, so that no load goes on adding to
        // the list or walking through it after it is emptied.
        StopLoading();
        if (_describing != null) StopCoroutine(_describing);
        _describing = null;
        DestroyCards();
        _previousSite = -1;
        IsReady = false;
        Panel_Description?.SetActive(false);
        _describedID = -1;
        _actualSite = 0;
        c = 0;
        IsOpenFirstTime = true;
        lastFocusedCard = null;
    }

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    private void OnLanguageRefresh(object sender, EventArgs e) => RefreshCaptions();

    /// <summary>The collection opens: the first page (unless one is shown), the owned count and the sort captions.</summary>
    public void LoadCollectionCards()
    {
        if (!IsReady) StartLoad(0);
        var data = Data;
        if (Text_CountCards != null && data != null)
            Text_CountCards.Value = data.OwnedCards.Count.ToString(CultureInfo.InvariantCulture) + "/" + data.COLLECTIONCARDS.Length.ToString(CultureInfo.InvariantCulture);
        RefreshCaptions();
    }

    private void RefreshCaptions()
    {
        if (Dropdown_Sortby == null) return;
        // The options are rebuilt from the keys at each language change; without a LanguageManager
        // the raw keys are shown.
        Dropdown_Sortby.Options.Clear();
        foreach (var key in SortCaptionKeys)
            Dropdown_Sortby.Options.Add(LanguageManager.Instance != null ? LanguageManager.Instance.GetTranslate(key) : key);
        Dropdown_Sortby.RefreshShownValue();
    }

    /// <summary>The collectable card IDs in the display order of a sort type (0 default, 1 mana, 2 strength, 3 move; highest first).</summary>
    public static List<int> SortCards(int sortType)
    {
        var data = Data;
        if (data == null) return new List<int>();
        // IDs that are not cards are dropped here, before the key functions use them as an index
        // into CardsData. The result can therefore be shorter than COLLECTIONCARDS.
        var ids = data.COLLECTIONCARDS.Where(CardCatalogue.IsCard).ToList();
        Func<int, int> key = sortType switch
        {
            1 => id => data.CardsData[id].Cost,
            2 => id => data.CardsData[id].Strength,
            3 => id => data.CardsData[id].Move,
            _ => null,
        };
        // The sort is stable, so cards with equal values keep their collection order: costs 3, 5,
        // 3 give the second card, then the first, then the third. Type 0 and unknown types have no
        // key and keep the collection order throughout.
        return key == null ? ids : ids.OrderByDescending(key).ToList();
    }

    private void StartLoad(int site)
    {
        StopLoading();
        if (!IsActiveAndEnabled) return;
        _loading = StartCoroutine(LoadCards(site));
    }

    private void StopLoading()
    {
        if (_loading != null) StopCoroutine(_loading);
        _loading = null;
    }

    /// <summary>Shows page <paramref name="site"/> (0, 1 or 2): the cards on screen leave, the page's cards come one by one.</summary>
    public IEnumerator LoadCards(int site)
    {
        var order = SortCards(Prefs.GetInt(SortingMethodKey, 0));
        lastFocusedCard = null;
        // Reached when ChangePage is clamped at the first or last page: the cards stay, and
        // IsReady, which ChangePage cleared, must be set again or input would stay blocked.
        if (site == _previousSite)
        {
            IsReady = true;
            yield break;
        }
        _actualSite = site;
        if (_cards.Count > 0)
        {
            // The cards leave from last to first, 0.03 s apart, so a full page takes about 0.24 s
            // to send off. Each is destroyed 0.5 s after its own trigger, the length of
            // MenuCardEffects.LeaveSeconds; a shorter delay would cut that slide off. The new
            // cards start to arrive while the last old ones are still moving.
            for (int i = _cards.Count - 1; i >= 0; i--)
            {
                var card = _cards[i];
                if (card == null || card.IsDestroyed) continue;
                card.Animator?.SetTrigger(_animDestroyToRight ? "DestroyRight" : "DestroyLeft");
                Destroy(card.GameObject, 0.5f);
                yield return new WaitForSeconds(0.03f);
            }
            _cards.Clear();
        }
        _previousSite = site;
        for (int i = 0; i < IndicatorDots.Length; i++)
            if (IndicatorDots[i] != null) IndicatorDots[i].Color = i == site ? MenuLook.Gold : MenuLook.StarOff;
        MusicManager.Instance?.PlayOneShotAsSoundEffect(Rng.Range(0, 2) == 0 ? 11 : 12);

        int n = Data?.COLLECTIONCARDS.Length ?? 0;
        // With 20 cards, page 2 gives 20 - 16 + 1 = 5, so k runs from 1 to 4 and index from 16 to
        // 19. A full page gives 9, and a page past the end gives 0 or 1, which creates no card.
        c = Math.Clamp(n - CardsPerPage * site + 1, 0, CardsPerPage + 1);
        for (int k = 1; k < c; k++)
        {
            int index = CardsPerPage * site + k - 1;
            // The count above comes from the unfiltered collection, while order holds valid cards
            // alone, so the index can run past its end.
            if (index >= order.Count) break;
            var card = CreateCard(order[index], k - 1);
            if (card != null) _cards.Add(card);
            yield return new WaitForSeconds(0.05f);
        }
        // Page turns are accepted from here on. One that comes before the next line resumes goes
        // through StopLoading, which ends this coroutine before it can clear the handle of the new
        // load.
        IsReady = true;
        yield return null;
        _loading = null;
    }

    private IntroCardScript CreateCard(int id, int slot)
    {
        var data = Data;
        // The ID must be checked before CardsData and ImagesOfCards are indexed with it; LoadCards
        // leaves out a null result.
        if (data == null || !CardCatalogue.IsCard(id)) return null;
        var info = data.CardsData[id];
        var card = CardTemplate(CardsContainer != null ? CardsContainer : Transform);
        var rect = card.GetComponent<RectTransform>();
        // Slots fill row by row: slot 5 is column 1, row 1, so it sits 200 units to the right and
        // one card height down.
        int column = slot % Columns, row = slot / Columns;
        if (rect != null) rect.AnchoredPosition = new Vector2(ColumnStep * column, -row * MenuCollectionCardTemplate.Size.Y);
        card.GameObject.Name = "Card: " + id;

        if (card.Title != null) MenuUi.Translate(card.Title, info.Title);
        if (card.Description != null) MenuUi.Translate(card.Description, info.Description);
        if (card.Strength != null) card.Strength.Value = info.Strength.ToString(CultureInfo.InvariantCulture);
        if (card.Cost != null) card.Cost.Value = info.Cost.ToString(CultureInfo.InvariantCulture);
        if (card.Move != null) card.Move.Value = info.Move.ToString(CultureInfo.InvariantCulture);
        card.MoveHolder?.SetActive(!info.IsStatic);
        if (card.TypeIcon != null) card.TypeIcon.Sprite = info.IsStatic ? Sprite_ObjectStatic : Sprite_Object;
        if (card.Picture != null) card.Picture.Sprite = data.ImagesOfCards[id];
        card.IDObject = id;
        MenuCollectionCardTemplate.Tint(card, info.IsStatic);

        if (data.OwnedCards.Contains(id))
        {
            if (card.Overlay != null) card.Overlay.Color = card.Overlay.Color.WithAlpha(0f);
            card.NotOwnedMark?.SetActive(false);
        }
        else
        {
            // The blend starts from the frame's present colour and goes 85% of the way to
            // NotOwned, so whatever colours the frame has to run before this.
            if (card.Frame != null) card.Frame.Color = Color.Lerp(card.Frame.Color, MenuLook.NotOwned, 0.85f);
            if (card.Overlay != null) card.Overlay.Color = MenuLook.NotOwned;
            card.NotOwnedMark?.SetActive(true);
        }
        if (data.AfterReturnToIntroShowExclamationMarkViaIDCards == id) card.Animator?.SetBool("IsNew", true);
        return card;
    }

    private void DestroyCards()
    {
        foreach (var card in _cards)
        {
            if (card == null || card.IsDestroyed) continue;
            // Hidden at once, so the old cards are out of sight whenever Destroy takes effect.
            card.GameObject.SetActive(false);
            Destroy(card.GameObject);
        }
        _cards.Clear();
    }

    /// <summary>The sort dropdown changed: the order is stored and the collection starts again at page 0.</summary>
    public void OnChangeDropdownList()
    {
        // Stored first, because the load started below reads the order from Prefs, not from the
        // dropdown.
        Prefs.SetInt(SortingMethodKey, Dropdown_Sortby != null ? Dropdown_Sortby.Value : 0);
        // Without this, a change of order made on page 0 would look like a request for the page
        // already shown, and LoadCards would return without creating cards.
        _previousSite = -1;
        // No card is touched while the new order comes.
        IsReady = false;
        StopLoading();
        DestroyCards();
        StartLoad(0);
    }

    /// <summary>Turns to the previous (-1) or next (+1) page, as a swipe does; nothing while a page is coming.</summary>
    public void ChangePage(int direction)
    {
        if (!IsReady || direction == 0) return;
        IsReady = false;
        // Going back sends the old cards to the right, going forward to the left, so they follow
        // the direction of the swipe.
        _animDestroyToRight = direction < 0;
        // At either end the clamp yields the current page, which LoadCards answers by making the
        // panel ready again.
        StartLoad(Math.Clamp(_actualSite + direction, 0, PageCount - 1));
    }

    /// <summary>
    /// Division rounded up: 16 cards give 23 / 8 = 2 pages, 17 give 24 / 8 = 3. The minimum of 1
    /// keeps the upper bound of the clamp in ChangePage at 0 or more when there are no cards.
    /// </summary>
    public static int PageCount => Math.Max(1, ((Data?.COLLECTIONCARDS.Length ?? 0) + CardsPerPage - 1) / CardsPerPage);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Left)) ChangePage(-1);
        if (Input.GetKeyDown(KeyCode.Right)) ChangePage(1);

        if (Input.TouchCount == 0)
        {
            // Cleared when no finger is down, so one gesture turns at most one page however far it
            // travels.
            isAlreadyMoved = false;
            return;
        }
        if (Input.TouchCount != 1) return;
        var touch = Input.GetTouch(0);
        // A touch that begins too far right stores null, which rules out a swipe until the next
        // touch begins. On a screen 1000 pixels wide the limit is 720.
        if (touch.Phase == TouchPhase.Began)
            _lastTouchPosition = touch.Position.X < SwipeAreaEnd * Screen.Width ? touch.Position : null;
        if (touch.Phase != TouchPhase.Moved || isAlreadyMoved || !IsReady || _lastTouchPosition == null) return;
        // Measured from where the touch began, not from the last frame, so slow drags add up.
        // Movement made while a page is loading still counts once IsReady returns.
        float dx = touch.Position.X - _lastTouchPosition.Value.X;
        if (dx >= SwipeDistance)
        {
            isAlreadyMoved = true;
            ChangePage(-1);
        }
        else if (dx <= -SwipeDistance)
        {
            isAlreadyMoved = true;
            ChangePage(1);
        }
    }

    /// <summary>A touch on a card: its model and description are shown, and a new card stops being new.</summary>
    public void OnTouchCard(IntroCardScript card)
    {
        if (!IsReady || card == null || card.IDObject == _describedID) return;
        PresentationPlatformScript.Instance?.SetContentPlatform(card.IDObject);
        card.Animator?.SetTrigger("Touched");
        MusicManager.Instance?.PlayOneShotAsSoundEffect(Rng.Range(0, 2) == 0 ? 13 : 14);
        // The focus moves before lastFocusedCard is overwritten; otherwise the earlier card would
        // keep its gold border.
        if (lastFocusedCard != null && !lastFocusedCard.IsDestroyed) lastFocusedCard.Animator?.SetBool("IsFocused", false);
        lastFocusedCard = card;
        card.Animator?.SetBool("IsFocused", true);

        Panel_Description?.SetActive(true);
        // A pending fill is cancelled, so after quick touches on several cards the text of an
        // earlier one cannot replace that of the last.
        if (_describing != null) StopCoroutine(_describing);
        _describing = null;
        // The first description after opening has no old text to move out and is filled at once;
        // later ones trigger "IsOut" and change the text 0.4 s afterwards.
        if (IsOpenFirstTime) FillDescription(card.IDObject);
        else
        {
            DescriptionAnimator?.SetTrigger("IsOut");
            _describing = StartCoroutine(DelayFillDescription(card.IDObject));
        }
        IsOpenFirstTime = false;
        _describedID = card.IDObject;

        var data = Data;
        // The ID is set to -1 so that CreateCard does not mark the card as new when its page is
        // built again; the menu's exclamation mark and the card's badge go off with it.
        if (data != null && data.AfterReturnToIntroShowExclamationMarkViaIDCards == card.IDObject)
        {
            data.AfterReturnToIntroShowExclamationMarkViaIDCards = -1;
            MainMenuController.Instance?.Cards_ExclamationMark?.SetActive(false);
            card.Animator?.SetBool("IsNew", false);
        }
    }

    private IEnumerator DelayFillDescription(int id)
    {
        yield return new WaitForSeconds(0.4f);
        FillDescription(id);
        _describing = null;
    }

    private void FillDescription(int id)
    {
        var data = Data;
        if (data == null || !CardCatalogue.IsCard(id)) return;
        var info = data.CardsData[id];
        if (Description_Title != null) MenuUi.Translate(Description_Title, info.Title);
        if (Description_Text != null) MenuUi.Translate(Description_Text, info.Description);
        if (Description_Strength != null) Description_Strength.Value = info.Strength.ToString(CultureInfo.InvariantCulture);
        if (Description_Cost != null) Description_Cost.Value = info.Cost.ToString(CultureInfo.InvariantCulture);
        if (Description_Move != null) Description_Move.Value = info.Move.ToString(CultureInfo.InvariantCulture);
        // Structures do not move, so the holder of the move value is hidden for them, though the
        // value itself is still written.
        Description_MoveHolder?.SetActive(!info.IsStatic);
        if (Description_TypeIcon != null) Description_TypeIcon.Sprite = info.IsStatic ? Sprite_ObjectStatic : Sprite_Object;
        if (Description_TypeCaption != null) MenuUi.Translate(Description_TypeCaption, info.IsStatic ? "intro_cards_type_structure" : "intro_cards_type_unit");
        DescriptionAnimator?.SetBool("IsStatic", info.IsStatic);
    }
}
