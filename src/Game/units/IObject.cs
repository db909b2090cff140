namespace Kalorix.Game.Units;

/// <summary>A board object with hit points that can be destroyed.</summary>
public interface IObject
{
    /// <summary>True for a live battle object; false for a display copy, which must not register, subscribe, show strips or act.</summary>
    bool IsEnabled { get; set; }

    /// <summary>Current hit points; for a soldier group the number of living soldiers.</summary>
    int HP { get; set; }

    /// <summary>Maximum hit points; set by the placer to the card's strength.</summary>
    int MaxHP { get; set; }

    /// <summary>The object's life strip, or null.</summary>
    LifeStripScript LSS { get; set; }

    /// <summary>Reacts to a change of HP (updates the strip, destroys the object at 0).</summary>
    void OnHPChange();

    /// <summary>Removes the object from the board and the battle.</summary>
    void DestroyObject();

    void TakeDamage(int hp);

    void TakeHealth(int hp);

    /// <summary>True when the object is its platform's content.</summary>
    bool IsMainContentOfPlatform { get; set; }

    /// <summary>True while a frost effect holds the object.</summary>
    bool IsFrozen { get; set; }
}
