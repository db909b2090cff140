namespace Kalorix.Game.Battle;

/// <summary>
/// Publishes the turn events every manager and board object subscribes to, and counts rounds
/// (player turns started). Handlers run in subscription order; one that fails is logged and the
/// others still run.
/// </summary>
public sealed class RoundManager : Component
{
    public static RoundManager Instance => RuntimeSlot<RoundManager>.Current;

    /// <summary>A player turn starts (raised only at changes to Player that start a turn).</summary>
    public event EventHandler PlayerStateStart;

    /// <summary>The player's objects have acted; the card phase opens.</summary>
    public event EventHandler PlayerStateAfterAttackStart;

    /// <summary>An enemy turn starts.</summary>
    public event EventHandler EnemyStateStart;

    /// <summary>The enemy's objects have acted; the opponent's card phase opens.</summary>
    public event EventHandler EnemyStateAfterAttackStart;

    /// <summary>An object waits for the player to pick a target.</summary>
    public event EventHandler SelectTargetStateStart;

    /// <summary>The round number changed; the sender is the new number (boxed int).</summary>
    public event EventHandler PlayerOnNumberOfRoundsChange;

    /// <summary>Number of player turns started.</summary>
    public int CountOfRounds;

    /// <summary>True while at least one handler listens to <see cref="PlayerStateStart"/>.</summary>
    public bool HasPlayerStateStartListeners => PlayerStateStart != null;

    protected override void Awake() => Singleton.Claim(this);

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>Starts a player turn: counts the round and raises <see cref="PlayerStateStart"/>; nothing without listeners.</summary>
    public void StartEventPlayer()
    {
        if (PlayerStateStart == null) return;
        CountOfRounds += 1;
        BattleOutcome.Rounds = CountOfRounds;
        StartEventPlayerOnNumberOfRoundsChange();
        Raise(PlayerStateStart, null, nameof(PlayerStateStart));
    }

    public void StartEventEnemy() => Raise(EnemyStateStart, null, nameof(EnemyStateStart));

    public void StartEnemyStateAfterAttack() => Raise(EnemyStateAfterAttackStart, null, nameof(EnemyStateAfterAttackStart));

    public void StartPlayerStateAfterAttack() => Raise(PlayerStateAfterAttackStart, null, nameof(PlayerStateAfterAttackStart));

    public void StartEventSelectTarget() => Raise(SelectTargetStateStart, null, nameof(SelectTargetStateStart));

    public void StartEventPlayerOnNumberOfRoundsChange() => Raise(PlayerOnNumberOfRoundsChange, CountOfRounds, nameof(PlayerOnNumberOfRoundsChange));

    private static void Raise(EventHandler handlers, object sender, string name) => Handlers.Raise(handlers, sender, nameof(RoundManager), name);
}
