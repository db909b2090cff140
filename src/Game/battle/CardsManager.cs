namespace Kalorix.Game;

/// <summary>
/// The hand of cards. The battle core keeps the two shared hand flags here; the hand itself
/// (dealing, drawing, the replace field, focus) is built on top of them.
/// </summary>
public sealed partial class CardsManager : Component
{
    public static CardsManager Instance { get; private set; }

    /// <summary>The hand is lowered and cannot be used (objects acting, the enemy's turn, the opening).</summary>
    public bool AllCardsAreHide = true;

    /// <summary>The hand is lowered completely (a card or a board object is focused, the battle ended).</summary>
    public bool AllCardsAreFullHide;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
