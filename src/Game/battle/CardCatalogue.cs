namespace Kalorix.Game.Battle;

/// <summary>What a card puts on the board.</summary>
public enum CardKind
{
    /// <summary>A group of soldiers that walks and fights.</summary>
    Unit,

    /// <summary>An object that stands on its platform (a command base, the mortar, the obelisk ...).</summary>
    Structure,

    /// <summary>Acts once on a platform and vanishes (frost, meteor, nuller, execution, ninjastorm).</summary>
    Effect,
}

/// <summary>
/// The kinds of soldier a unit's group is made of, shared by the game (which soldier class a
/// figure runs) and the window (how the figure looks). The number is the figure's "Template" value.
/// </summary>
public enum SoldierKind
{
    /// <summary>Not a unit.</summary>
    None = -1,
    Commander = 0,
    Soldier = 1,
    Berserker = 2,
    Recruit = 3,
    Doppler = 4,
    Frosthex = 5,
    Raven = 6,
    Victor = 7,
    Vision = 8,
    Eyelor = 9,
    Amberdrin = 10,
    Ranger = 11,

    /// <summary>No soldiers: the towering figure of the unit card that has none yet (Kalor); its group refuses to be placed.</summary>
    Kalor = 12,
}

/// <summary>
/// The card table: every card's row (its kind, soldier kind, object template, picture, translation
/// keys, strength, cost, move and placing rule), the card IDs by name, the soldier classes by kind,
/// and the card ID lists built from it. A new unit kind is a row here, a soldier kind with its
/// class here, the class itself, its look in the window and its translations.
/// </summary>
public static class CardCatalogue
{
    /// <summary>Number of cards (rows of the table); card IDs run from 0 to Count - 1.</summary>
    public static int Count => Rows.Length;

    public const int Mortar = 0;
    public const int PowerStation = 1;
    public const int CommandBasePrimary = 2;
    public const int Frosthex = 3;
    public const int Amberdrin = 4;
    public const int WatchTower = 5;
    public const int Commander = 6;
    public const int Soldiers = 7;
    public const int Berserkers = 8;
    public const int Rangers = 9;
    public const int Raven = 10;
    public const int Frost = 11;
    public const int Meteor = 12;
    public const int Nuller = 13;
    public const int Recruit = 14;
    public const int Obelisk = 15;
    public const int Dopplers = 16;
    public const int Execution = 17;
    public const int DefenseBase = 18;
    public const int Victor = 19;
    public const int Ninjastorm = 20;
    /// <summary>The portal (also the platform marker of a portal).</summary>
    public const int Portal = 21;
    public const int Visions = 22;
    public const int Devastators = 23;
    public const int Eyelors = 24;
    public const int CommandBaseSecondary = 25;
    public const int Kalor = 26;

    /// <summary>The cards a new player owns.</summary>
    public static readonly string DefaultCards = string.Join(",", new[] { Mortar, Commander, Soldiers, Recruit, Dopplers, Victor, Execution, Frost, WatchTower });

    private static readonly int[] Collection = { 0, 6, 7, 8, 14, 19, 17, 16, 10, 11, 3, 1, 13, 18, 5, 12, 20, 22, 24, 4, 9, 15, 23, 26 };
    private static readonly int[] Rewards = { 20, 8, -1, 10, -1, 3, 13, -1, 22, -1, 12, -1, 24, -1, 4, -1, 9, -1, 15 };

    private const PlacingCard Own = PlacingCard.PlayerEmptyPlatform;
    private const PlacingCard OnOpponent = PlacingCard.EnemyContentPlatform;

    /// <summary>The rows, index = card ID.</summary>
    private static readonly CardInfo[] Rows =
    {
        Structure(Mortar, "mortar", 4, 4, StructureTemplates.CreateMortar),
        Structure(PowerStation, "generator", 4, 2, StructureTemplates.CreatePowerStation),
        Structure(CommandBasePrimary, "base-primary", 9, 9, CommandBaseTemplate.CreatePrimary),
        Unit(Frosthex, "frosthex", 1, 4, 1, SoldierKind.Frosthex),
        Unit(Amberdrin, "amberdrin", 1, 6, 0, SoldierKind.Amberdrin),
        Structure(WatchTower, "watchtower", 3, 3, StructureTemplates.CreateWatchTower),
        Unit(Commander, "commander", 1, 2, 1, SoldierKind.Commander),
        Unit(Soldiers, "soldiers", 5, 3, 1, SoldierKind.Soldier),
        Unit(Berserkers, "berserkers", 4, 5, 2, SoldierKind.Berserker),
        Unit(Rangers, "rangers", 4, 5, 1, SoldierKind.Ranger),
        Unit(Raven, "raven", 1, 3, 1, SoldierKind.Raven),
        Effect(Frost, "frost", 1, 3, OnOpponent, OneShotEffectTemplate.CreateFrostBomb),
        Effect(Meteor, "meteor", 9, 5, OnOpponent, OneShotEffectTemplate.CreateDematerializer),
        Effect(Nuller, "nuller", 1, 4, OnOpponent, OneShotEffectTemplate.CreateNuller),
        Unit(Recruit, "recruit", 1, 3, 3, SoldierKind.Recruit),
        Structure(Obelisk, "obelisk", 1, 4, StructureTemplates.CreateObelisk),
        Unit(Dopplers, "dopplers", 3, 3, 1, SoldierKind.Doppler),
        Effect(Execution, "execution", 3, 2, OnOpponent, OneShotEffectTemplate.CreateExecution),
        Structure(DefenseBase, "defensebase", 5, 9, DefenseBaseTemplate.Create),
        Unit(Victor, "victor", 1, 2, 1, SoldierKind.Victor),
        Effect(Ninjastorm, "ninjastorm", 1, 3, PlacingCard.Anywhere, OneShotEffectTemplate.CreateNinjastorm),
        Structure(Portal, "portal", 1, 0, StructureTemplates.CreatePortal, "PORTAL", "NO DESCRIPTION"),
        Unit(Visions, "visions", 3, 5, 0, SoldierKind.Vision),
        Unit(Devastators, "devastators", 9, 7, 1, SoldierKind.Ranger),
        Unit(Eyelors, "eyelors", 2, 5, 2, SoldierKind.Eyelor),
        Structure(CommandBaseSecondary, "base-secondary", 9, 9, CommandBaseTemplate.CreateSecondary),
        Unit(Kalor, "kalor", 15, 9, 0, SoldierKind.Kalor),
    };

    /// <summary>The soldier classes, by kind (the figure templates "SubObjects/{kind}").</summary>
    private static readonly (SoldierKind Kind, string Name, Type Class)[] SoldierClasses =
    {
        (SoldierKind.Commander, "Soldier_Commander", typeof(Soldier_Commander)),
        (SoldierKind.Soldier, "Soldier2", typeof(Soldier2)),
        (SoldierKind.Berserker, "Soldier3", typeof(Soldier3)),
        (SoldierKind.Recruit, "Soldier4", typeof(Soldier4)),
        (SoldierKind.Doppler, "Soldier5", typeof(Soldier5)),
        (SoldierKind.Frosthex, "Soldier_Frosthex", typeof(Soldier_Frosthex)),
        (SoldierKind.Raven, "Soldier_Raven", typeof(Soldier_Raven)),
        (SoldierKind.Victor, "Soldier_Victor", typeof(Soldier_Victor)),
        (SoldierKind.Vision, "Soldier_Vision", typeof(Soldier_Vision)),
        (SoldierKind.Eyelor, "Humanoid_Eyelor", typeof(Humanoid_Eyelor)),
        (SoldierKind.Amberdrin, "Soldier_Amberdrin", typeof(Soldier_Amberdrin)),
        (SoldierKind.Ranger, "Soldier_Ranger", typeof(Soldier_Ranger)),
    };

    private static CardInfo Unit(int id, string key, int strength, int cost, int move, SoldierKind soldier) =>
        new(id, Key(key, "title"), Key(key, "description"), strength, cost, move, false, Own)
        {
            Name = key, Kind = CardKind.Unit, Soldier = soldier, Template = () => UnitTemplates.CreateGroup(id),
        };

    private static CardInfo Structure(int id, string key, int strength, int cost, Func<GameObject> template, string title = null, string description = null) =>
        new(id, title ?? Key(key, "title"), description ?? Key(key, "description"), strength, cost, 0, true, Own)
        {
            Name = key, Kind = CardKind.Structure, Template = template,
        };

    private static CardInfo Effect(int id, string key, int strength, int cost, PlacingCard where, Func<GameObject> template) =>
        new(id, Key(key, "title"), Key(key, "description"), strength, cost, 0, true, where)
        {
            Name = key, Kind = CardKind.Effect, Template = template,
        };

    private static string Key(string card, string part) => $"object_{card}_{part}";

    /// <summary>Every card, index = card ID (shared rows; never change them).</summary>
    public static IReadOnlyList<CardInfo> All => Rows;

    /// <summary>Every collectable card, in the collection screen's default order (a fresh copy).</summary>
    public static int[] CollectionCards() => (int[])Collection.Clone();

    /// <summary>The card won with each campaign level, -1 for none (a fresh copy).</summary>
    public static int[] RewardsCards() => (int[])Rewards.Clone();

    /// <summary>True for a card ID of the catalogue.</summary>
    public static bool IsCard(int id) => id >= 0 && id < Count;

    /// <summary>The row of a card, or null for an ID outside the catalogue.</summary>
    public static CardInfo Find(int id) => IsCard(id) ? Rows[id] : null;

    /// <summary>A new list of the 27 cards, index = card ID.</summary>
    public static List<CardInfo> Build() => new(Rows);

    /// <summary>The soldier kind of a card's group (<see cref="SoldierKind.None"/> for a card that is not a unit).</summary>
    public static SoldierKind SoldierOf(int card) => Find(card)?.Soldier ?? SoldierKind.None;

    /// <summary>The kinds that have a soldier class, in kind order.</summary>
    public static IEnumerable<SoldierKind> SoldierKinds => SoldierClasses.Select(s => s.Kind);

    /// <summary>The soldier class and figure name of a kind; false for a kind without soldiers.</summary>
    public static bool TryGetSoldierClass(SoldierKind kind, out string name, out Type soldierClass)
    {
        foreach (var s in SoldierClasses)
        {
            if (s.Kind != kind) continue;
            (name, soldierClass) = (s.Name, s.Class);
            return true;
        }
        (name, soldierClass) = (null, null);
        return false;
    }

    /// <summary>The template functions of every card, for the registry.</summary>
    internal static void RegisterTemplates()
    {
        foreach (var row in Rows)
            if (row.Template != null) TemplateRegistry.Offer(row.ID, row.Template);
    }
}
