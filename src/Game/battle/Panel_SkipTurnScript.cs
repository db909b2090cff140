namespace Kalorix.Game.Battle;

/// <summary>
/// The skip button. Its animator's "State" tells what it shows (0 objects acting, 1 the enemy's
/// turn, 2 the player may end the turn, 3 selecting a target) and "CardsAvailable" whether any
/// card in the hand is affordable. A touch ends the player's turn only while the skip picture shows.
/// </summary>
public sealed class Panel_SkipTurnScript : Component, IPointerDownHandler
{
    public static Panel_SkipTurnScript Instance => RuntimeSlot<Panel_SkipTurnScript>.Current;

    /// <summary>The end-turn picture (an arrow).</summary>
    public GameObject Image_Skip;

    /// <summary>The wait picture (an hourglass).</summary>
    public GameObject Image_Wait;

    public Animator Animator;

    protected override void Awake()
    {
        Singleton.Claim(this);
        Animator ??= GetComponent<Animator>();
    }

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>The current "State".</summary>
    public int State => Animator != null ? Animator.GetInteger("State") : 0;

    /// <summary>True while the skip picture is shown, so a touch would end the turn.</summary>
    public bool IsSkipOffered => Image_Skip != null && Image_Skip.ActiveSelf;

    public void ChangeWhoseTurn(int i)
    {
        Animator?.SetInteger("State", i);
        switch (i)
        {
            case 2:
                Image_Skip?.SetActive(true);
                Image_Wait?.SetActive(false);
                break;
            case 0:
            case 1:
            case 3:
                Image_Wait?.SetActive(true);
                Image_Skip?.SetActive(false);
                break;
        }
    }

    /// <summary>Sets "CardsAvailable": some card in the hand is affordable.</summary>
    public void SetCardsAvailable(bool available) => Animator?.SetBool("CardsAvailable", available);

    /// <summary>Called by units when they start or stop moving.</summary>
    public void WaitForExecutingunit(bool isExecuting)
    {
        if (isExecuting)
        {
            ChangeWhoseTurn(0);
            return;
        }
        OfferSkipWhenDone();
    }

    /// <summary>
    /// Shows the skip picture when the player may end the turn: it is the player's turn, the
    /// player's objects have all acted and no player unit is moving. Until then a touch could end
    /// the turn while the player's own objects still act, and they would act in the enemy's turn.
    /// </summary>
    public void OfferSkipWhenDone()
    {
        var data = DataManager.Instance;
        var whose = WhoseMovementManager.Instance;
        var player = PlayerManager.Instance;
        if (data != null && data.ExecutingPlayerUnits.Count == 0 && whose != null && whose.WhoseIsMovement == WhoseMovementManager.WhoseMovement.Player
            && (player == null || player.ObjectsHaveActed))
            ChangeWhoseTurn(2);
    }

    /// <summary>A touch on the button: ends the player's turn while the skip picture shows.</summary>
    public void OnPointerDown(PointerEventData e) => PressSkip();

    /// <summary>The same as a touch on the button.</summary>
    public void PressSkip()
    {
        var whose = WhoseMovementManager.Instance;
        if (!IsSkipOffered || whose == null || whose.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Player) return;
        whose.SkipRoundOfPlayer();
        BattleShell.Click();
    }
}
