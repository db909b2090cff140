namespace Kalorix.Game.Ai;

/// <summary>
/// The player's side played by the computer, by the opponent's rules turned round: its own hand of
/// five drawn from the owned cards, its own platforms, the enemy's base row, units stepping onto
/// their rear diagonals. It plays through what a human uses: the hand's drop checks and the placing
/// code (a card is paid when it is placed), the long press and the tap of an additional action, and
/// the skip button. A tool for unattended battles, not part of the rules.
/// </summary>
public sealed class AI_PlayerScript : AI_Main
{
    /// <summary>The player's computer player.</summary>
    public static new AI_PlayerScript Instance => RuntimeSlot<AI_PlayerScript>.Current;

    protected override bool PlaysPlayerSide => true;

    protected override void Awake()
    {
        base.Awake();
        Singleton.Claim(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Singleton.Release(this);
    }
}
