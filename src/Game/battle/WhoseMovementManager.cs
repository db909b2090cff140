using System.Collections;

namespace Kalorix.Game.Battle;

/// <summary>
/// Holds whose turn it is. The turn state changes only through <see cref="WhoseIsMovement"/>,
/// whose setter raises the turn events and updates the hand, the banner and the skip button.
/// </summary>
public sealed class WhoseMovementManager : Component
{
    public enum WhoseMovement
    {
        Player = 0,
        Enemy = 1,
        SelectTarget = 2,
        Preparing = 3,
    }

    public static WhoseMovementManager Instance => RuntimeSlot<WhoseMovementManager>.Current;

    private WhoseMovement whoseIsMovement = WhoseMovement.Preparing;
    private WhoseMovement previousWhoseIsMovement = WhoseMovement.Preparing;

    /// <summary>The state before the last change.</summary>
    public WhoseMovement PreviousWhoseIsMovement => previousWhoseIsMovement;

    private bool handedOver;

    /// <summary>
    /// True when the last change passed the player's own turn to the enemy; false for the enemy's
    /// turn the battle starts with and for a selection begun and left in the enemy's turn.
    /// </summary>
    public bool LastChangeHandedOver => handedOver;

    protected override void Awake() => Singleton.Claim(this);

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>The turn state; setting it performs the change (ignored once the battle is over).</summary>
    public WhoseMovement WhoseIsMovement
    {
        get => whoseIsMovement;
        set => Change(value);
    }

    /// <summary>Ends the player's turn when it is the player's turn.</summary>
    public void SkipRoundOfPlayer()
    {
        if (whoseIsMovement == WhoseMovement.Player) WhoseIsMovement = WhoseMovement.Enemy;
    }

    /// <summary>The state target selection was entered from; leaving it returns there.</summary>
    private WhoseMovement selectTargetEnteredFrom = WhoseMovement.Player;

    private void Change(WhoseMovement v)
    {
        var data = DataManager.Instance;
        if (data != null && data.GameIsEnd) return;
        var p = whoseIsMovement;
        // Target selection belongs to the turn it was entered from. An action that leaves it for the
        // player's turn goes back to that turn instead, so a selection begun outside the player's
        // turn (a late action of a computer player) cannot start a player turn that nobody plays,
        // and leaving it for the enemy's turn it already was does not start another enemy turn.
        bool leavingSelection = p == WhoseMovement.SelectTarget && v != WhoseMovement.SelectTarget;
        if (leavingSelection && v == WhoseMovement.Player) v = selectTargetEnteredFrom;
        if (v == WhoseMovement.SelectTarget && p != WhoseMovement.SelectTarget) selectTargetEnteredFrom = p;
        bool backInTurn = leavingSelection && v == selectTargetEnteredFrom;
        // The player's own turn passes to the enemy: not the enemy's turn the battle starts with,
        // nor the end of a selection begun (and left) in the enemy's turn.
        bool handsOver = v == WhoseMovement.Enemy && (p == WhoseMovement.Player || p == WhoseMovement.SelectTarget && selectTargetEnteredFrom == WhoseMovement.Player);
        if (handsOver && MatchBoard.Active)
        {
            // Online the turn passes on a board at rest, and the board check is taken before the
            // enemy's turn starts changing anything, as the other computer will take it.
            if (_handOverWaiting) return;
            if (!BoardRest.IsAtRest())
            {
                _handOverWaiting = true;
                SetHandHidden(true);
                StartCoroutine(HandOverAtRest());
                return;
            }
            BattleLinks.BeforeHandOver?.Invoke();
        }
        whoseIsMovement = v;
        previousWhoseIsMovement = p;
        handedOver = handsOver;
        var rounds = RoundManager.Instance;
        var skip = Panel_SkipTurnScript.Instance;

        switch (v)
        {
            case WhoseMovement.Player:
                if (backInTurn)
                {
                    // Back in the turn the hand is usable again, but not before the player's objects
                    // have acted (a target can be picked while they still act): the card phase opens it then.
                    var player = PlayerManager.Instance;
                    if (player == null || player.ObjectsHaveActed) SetHandHidden(false);
                }
                else
                {
                    SetHandHidden(true);
                    rounds?.StartEventPlayer();
                }
                break;
            case WhoseMovement.Enemy:
                if (p != WhoseMovement.Enemy && !backInTurn) rounds?.StartEventEnemy();
                var building = BuildingManager.Instance;
                if (building != null)
                {
                    building.SelectedPlayerPlatformWithContent = null;
                    building.SelectedEnemyPlatformWithContent = null;
                }
                SetHandHidden(true);
                if (data != null && data.ActualLevelNumber == GameManager.OnlineLevel && BattleLinks.RealSkirmish)
                {
                    int next = OnlineSkirmishConnector.Instance.IamPlayerNumber == 1 ? 2 : 1;
                    BattleLinks.HandRoundTo(next);
                }
                break;
            case WhoseMovement.SelectTarget:
                if (p == WhoseMovement.SelectTarget)
                {
                    skip?.ChangeWhoseTurn(3);
                    skip?.ChangeWhoseTurn(2);
                    return;
                }
                rounds?.StartEventSelectTarget();
                break;
            case WhoseMovement.Preparing:
                SetHandHidden(true);
                break;
        }

        if (p != WhoseMovement.SelectTarget) ChangeWhoseIsMovementOnUI(v);
        switch (v)
        {
            case WhoseMovement.Enemy: skip?.ChangeWhoseTurn(1); break;
            case WhoseMovement.SelectTarget: skip?.ChangeWhoseTurn(3); break;
            default: skip?.ChangeWhoseTurn(0); break;
        }
        if (p == WhoseMovement.SelectTarget && v == WhoseMovement.Player) skip?.OfferSkipWhenDone();
    }

    private bool _handOverWaiting;

    /// <summary>True while a hand-over of an online match waits for the board to come to rest.</summary>
    public bool HandOverWaiting => _handOverWaiting;

    private IEnumerator HandOverAtRest()
    {
        yield return new WaitUntil(() => BoardRest.IsAtRest() || (DataManager.Instance?.GameIsEnd ?? true));
        _handOverWaiting = false;
        if (whoseIsMovement is WhoseMovement.Player or WhoseMovement.SelectTarget) Change(WhoseMovement.Enemy);
    }

    private static void SetHandHidden(bool hidden)
    {
        if (CardsManager.Instance != null) CardsManager.Instance.AllCardsAreHide = hidden;
    }

    /// <summary>Shows the round-start banner for the player's or the enemy's turn.</summary>
    public void ChangeWhoseIsMovementOnUI(WhoseMovement v)
    {
        if (v != WhoseMovement.Player && v != WhoseMovement.Enemy) return;
        var banner = UIManager.Instance != null ? UIManager.Instance.RoundStartBanner : null;
        if (banner == null || !banner.ActiveInHierarchy) return;
        var text = banner.GetComponentInChildren<Text>();
        if (text != null) text.Value = v == WhoseMovement.Player ? BattleShell.GetTranslate("whoseismovementbar_player") : BattleShell.GetTranslate("whoseismovementbar_enemy");
        banner.GetComponent<Animator>()?.SetInteger("State", v == WhoseMovement.Player ? 1 : 2);
        banner.GetComponent<Panel_RoundBannerScript>()?.Show(v == WhoseMovement.Player);
        StartCoroutine(DelayBannerSounds());
    }

    private static IEnumerator DelayBannerSounds()
    {
        BattleShell.Sound(9);
        yield return new WaitForSeconds(1.5f);
        BattleShell.Sound(10);
    }
}
