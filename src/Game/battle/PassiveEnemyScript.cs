using System.Collections;

namespace Kalorix.Game.Battle;

/// <summary>The enemy's side when nobody plays it: no card, no action; it hands the turn back 0.3 s after its objects have acted.</summary>
public sealed class PassiveEnemyScript : Component
{
    /// <summary>Seconds between the end of the enemy's objects' turn and the hand-back.</summary>
    public const float HandBackDelay = 0.3f;

    private bool _subscribed;
    private bool _handedBack;

    protected override void Start()
    {
        var rounds = RoundManager.Instance;
        if (rounds == null) return;
        rounds.EnemyStateStart += Instance_EnemyStateStart;
        rounds.EnemyStateAfterAttackStart += Instance_EnemyStateAfterAttackStart;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        var rounds = RoundManager.Instance;
        if (!_subscribed || rounds == null) return;
        rounds.EnemyStateStart -= Instance_EnemyStateStart;
        rounds.EnemyStateAfterAttackStart -= Instance_EnemyStateAfterAttackStart;
    }

    private void Instance_EnemyStateStart(object sender, EventArgs e) => _handedBack = false;

    private void Instance_EnemyStateAfterAttackStart(object sender, EventArgs e)
    {
        // The watchdog and the end of the objects' turn may both open the card phase: hand back once per turn.
        if (_handedBack) return;
        _handedBack = true;
        StartCoroutine(HandBack());
    }

    private static IEnumerator HandBack()
    {
        yield return new WaitForSeconds(HandBackDelay);
        var whose = WhoseMovementManager.Instance;
        if (whose == null || whose.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Enemy) yield break;
        whose.WhoseIsMovement = WhoseMovementManager.WhoseMovement.Player;
    }
}
