/*
 * Runs the countdown in two stages that share elapsedTime and the Enabled switch. The after-attack
 * event starts a coroutine for the waiting stage, which then enables the component so that Update
 * can count and widen the bar. The start of the enemy's turn cancels whichever stage is running. A
 * full bar resets everything first and then hands over the turn through WhoseMovementManager.
 */
using System.Collections;

namespace Kalorix.Game.Battle;

/// <summary>
/// The turn time limit of an online match: 9 s after the player's objects have acted a bar
/// appears and fills in <see cref="maxTime"/> seconds; when it is full the turn passes to the
/// enemy. Offline it never subscribes and stays idle.
/// </summary>
public sealed class Panel_DeadlineScript : Component
{
    public static Panel_DeadlineScript Instance => RuntimeSlot<Panel_DeadlineScript>.Current;

    /// <summary>The filling bar.</summary>
    public RectTransform Image_Progress;

    public Animator Animator;

    /// <summary>Shows the bar while "IsShow" is set.</summary>
    public CanvasGroup Group;

    public float maxWidth;
    public float elapsedTime;
    public int maxTime = 14;

    private Coroutine _measurement;
    private bool _subscribed;

    protected override void Awake()
    {
        Singleton.Claim(this);
        Animator ??= GetComponent<Animator>();
        Group ??= GetComponent<CanvasGroup>();
        SetShown(false);
    }

    protected override void Start()
    {
        // Update counts only while the component is enabled, so it is switched off before the
        // early returns below; only StartMeasurement switches it on again.
        Enabled = false;
        if (!BattleLinks.OnlineConnected) return;
        maxWidth = GetComponent<RectTransform>()?.Rect.Width ?? 0f;
        var rounds = RoundManager.Instance;
        if (rounds == null) return;
        rounds.PlayerStateAfterAttackStart += Instance_PlayerStateAfterAttackStart;
        rounds.EnemyStateStart += Instance_EnemyStateStart;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && RoundManager.Instance != null)
        {
            RoundManager.Instance.PlayerStateAfterAttackStart -= Instance_PlayerStateAfterAttackStart;
            RoundManager.Instance.EnemyStateStart -= Instance_EnemyStateStart;
        }
        Singleton.Release(this);
    }

    private void Instance_PlayerStateAfterAttackStart(object sender, EventArgs e)
    {
        if (!GameObject.ActiveInHierarchy) return;
        // A repeated event restarts the wait from zero; without the stop, two coroutines would run
        // and the older one would show the bar early.
        if (_measurement != null) StopCoroutine(_measurement);
        _measurement = StartCoroutine(StartMeasurement());
    }

    private void Instance_EnemyStateStart(object sender, EventArgs e)
    {
        if (_measurement != null) StopCoroutine(_measurement);
        _measurement = null;
        StopMeasurement();
    }

    private IEnumerator StartMeasurement()
    {
        SetShown(false);
        elapsedTime = 0f;
        Enabled = false;
        yield return new WaitForSeconds(9f);
        // The wait is over, so the handle is dropped here; from now on Enabled alone tells that
        // the bar is running.
        _measurement = null;
        // The turn may have changed during the wait. Any state but Player, target selection
        // included, leaves the bar hidden until the next after-attack event.
        if (WhoseMovementManager.Instance?.WhoseIsMovement == WhoseMovementManager.WhoseMovement.Player)
        {
            elapsedTime = 0f;
            SetShown(true);
            Enabled = true;
        }
    }

    private void SetShown(bool shown)
    {
        Animator?.SetBool("IsShow", shown);
        if (Group != null) Group.Alpha = shown ? 1f : 0f;
    }

    private void StopMeasurement()
    {
        SetShown(false);
        elapsedTime = 0f;
        Enabled = false;
    }

    protected override void Update()
    {
        elapsedTime += Time.DeltaTime;
        // A limit of zero or less counts as full at once and avoids the division. With 14 s, 7 s
        // elapsed gives 0.5 and a bar half of maxWidth wide.
        float f = Mathf.Clamp(maxTime <= 0 ? 1f : elapsedTime / maxTime, 0f, 1f);
        if (Image_Progress != null) Image_Progress.SizeDelta = new Vector2(f * maxWidth, 30f);
        if (f < 1f) return;
        // Disabling the component before the turn is passed keeps the next Update from passing it
        // again.
        StopMeasurement();
        var whose = WhoseMovementManager.Instance;
        // Wider than the check that showed the bar: a player who is selecting a target when time
        // runs out loses the turn too.
        if (whose != null && whose.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Enemy)
            whose.WhoseIsMovement = WhoseMovementManager.WhoseMovement.Enemy;
    }
}
