namespace Kalorix.Game.Structures;

/// <summary>A command base (primary or secondary) as units and projectiles see it: hit points to lower and the strike-back.</summary>
public interface ICommandBase
{
    /// <summary>The side's hit points; lowering them is a hit (the defence rule applies).</summary>
    int HP { get; set; }

    /// <summary>The base's answer to a unit that has just hit it.</summary>
    void RemoveObject();

    bool IsEnemyObject { get; }
}
