namespace Kalorix.Game.Battle;

/// <summary>One card of the catalogue. Shared by reference and never changed.</summary>
public sealed class CardInfo
{
    /// <summary>Card ID: the index in the catalogue and in the template registry.</summary>
    public int ID;
    /// <summary>Translation key of the card's name.</summary>
    public string Title;
    /// <summary>Translation key of the card's description.</summary>
    public string Description;
    /// <summary>Soldiers of a unit, or maximum hit points of a platform's main object.</summary>
    public int Strength;
    /// <summary>Mana the card costs.</summary>
    public int Cost;
    /// <summary>Steps of a unit's first execution.</summary>
    public int Move;
    /// <summary>True for structures and effects, false for units.</summary>
    public bool IsStatic;
    public PlacingCard WherePlacingCard;

    public CardInfo()
    {
    }

    public CardInfo(int id, string title, string description, int strength, int cost, int move, bool isStatic, PlacingCard wherePlacingCard)
    {
        ID = id;
        Title = title;
        Description = description;
        Strength = strength;
        Cost = cost;
        Move = move;
        IsStatic = isStatic;
        WherePlacingCard = wherePlacingCard;
    }

    public override string ToString() => $"{ID} {Title}";
}
