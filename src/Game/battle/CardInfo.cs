namespace Kalorix.Game.Battle;

/// <summary>One card of the catalogue (a row of <see cref="CardCatalogue"/>). Shared by reference and never changed.</summary>
public sealed class CardInfo
{
    /// <summary>The start of every card picture's sprite name ("card_7").</summary>
    public const string PicturePrefix = "card_";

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
    /// <summary>The card's name in the card table ("soldiers"), used in messages about the card.</summary>
    public string Name;
    /// <summary>What the card puts on the board.</summary>
    public CardKind Kind;
    /// <summary>The soldiers of a unit's group; <see cref="SoldierKind.None"/> for the other cards.</summary>
    public SoldierKind Soldier = SoldierKind.None;
    /// <summary>Builds the card's object (inactive), or null for a card with nothing to place.</summary>
    public Func<GameObject> Template;
    /// <summary>The sprite name of the card's picture.</summary>
    public string Picture;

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
        Kind = isStatic ? CardKind.Structure : CardKind.Unit;
        Picture = PicturePrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override string ToString() => $"{ID} {Title}";
}
