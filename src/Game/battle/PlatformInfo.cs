namespace Kalorix.Game.Battle;

/// <summary>A platform entry of a level text (number, owner, starting card), also a scripted play of the opponent.</summary>
public sealed class PlatformInfo
{
    /// <summary>Platform number: the 1-based serial number of the board cell in generation order.</summary>
    public int ID;
    /// <summary>True when the enemy owns the platform.</summary>
    public bool IsEnemy;
    /// <summary>Card ID of the object standing on it at the start, or -1.</summary>
    public int IDStructure;

    public override string ToString() => $"{ID}:{(IsEnemy ? 1 : 0)}:{IDStructure}";
}
