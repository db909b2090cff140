namespace Kalorix.Game.Battle;

/// <summary>The fixed catalogue of the 27 cards and the card ID lists built from it.</summary>
public static class CardCatalogue
{
    /// <summary>Number of cards; card IDs run from 0 to Count - 1.</summary>
    public const int Count = 27;

    /// <summary>The cards a new player owns.</summary>
    public const string DefaultCards = "0,6,7,14,16,19,17,11,5";

    /// <summary>Card ID of the mortar: playing it as the last card of the hand never ends the turn.</summary>
    public const int Mortar = 0;
    /// <summary>Card ID of the primary command base.</summary>
    public const int CommandBasePrimary = 2;
    /// <summary>Card ID of the secondary command base.</summary>
    public const int CommandBaseSecondary = 25;
    /// <summary>Card ID of the defence base.</summary>
    public const int DefenseBase = 18;
    /// <summary>Card ID (and platform marker) of the portal.</summary>
    public const int Portal = 21;

    private static readonly int[] Collection = { 0, 6, 7, 8, 14, 19, 17, 16, 10, 11, 3, 1, 13, 18, 5, 12, 20, 22, 24, 4, 9, 15, 23, 26 };
    private static readonly int[] Rewards = { 20, 8, -1, 10, -1, 3, 13, -1, 22, -1, 12, -1, 24, -1, 4, -1, 9, -1, 15 };

    /// <summary>Every collectable card, in the collection screen's default order (a fresh copy).</summary>
    public static int[] CollectionCards() => (int[])Collection.Clone();

    /// <summary>The card won with each campaign level, -1 for none (a fresh copy).</summary>
    public static int[] RewardsCards() => (int[])Rewards.Clone();

    /// <summary>True for a card ID of the catalogue.</summary>
    public static bool IsCard(int id) => id >= 0 && id < Count;

    /// <summary>A new list of the 27 cards, index = card ID.</summary>
    public static List<CardInfo> Build()
    {
        const PlacingCard own = PlacingCard.PlayerEmptyPlatform;
        const PlacingCard onEnemy = PlacingCard.EnemyContentPlatform;
        return new List<CardInfo>(Count)
        {
            new(0, "object_mortar_title", "object_mortar_description", 4, 4, 0, true, own),
            new(1, "object_generator_title", "object_generator_description", 4, 2, 0, true, own),
            new(2, "object_base-primary_title", "object_base-primary_description", 9, 9, 0, true, own),
            new(3, "object_frosthex_title", "object_frosthex_description", 1, 4, 1, false, own),
            new(4, "object_amberdrin_title", "object_amberdrin_description", 1, 6, 0, false, own),
            new(5, "object_watchtower_title", "object_watchtower_description", 3, 3, 0, true, own),
            new(6, "object_commander_title", "object_commander_description", 1, 2, 1, false, own),
            new(7, "object_soldiers_title", "object_soldiers_description", 5, 3, 1, false, own),
            new(8, "object_berserkers_title", "object_berserkers_description", 4, 5, 2, false, own),
            new(9, "object_rangers_title", "object_rangers_description", 4, 5, 1, false, own),
            new(10, "object_raven_title", "object_raven_description", 1, 3, 1, false, own),
            new(11, "object_frost_title", "object_frost_description", 1, 3, 0, true, onEnemy),
            new(12, "object_meteor_title", "object_meteor_description", 9, 5, 0, true, onEnemy),
            new(13, "object_nuller_title", "object_nuller_description", 1, 4, 0, true, onEnemy),
            new(14, "object_recruit_title", "object_recruit_description", 1, 3, 3, false, own),
            new(15, "object_obelisk_title", "object_obelisk_description", 1, 4, 0, true, own),
            new(16, "object_dopplers_title", "object_dopplers_description", 3, 3, 1, false, own),
            new(17, "object_execution_title", "object_execution_description", 3, 2, 0, true, onEnemy),
            new(18, "object_defensebase_title", "object_defensebase_description", 5, 9, 0, true, own),
            new(19, "object_victor_title", "object_victor_description", 1, 2, 1, false, own),
            new(20, "object_ninjastorm_title", "object_ninjastorm_description", 1, 3, 0, true, PlacingCard.Anywhere),
            new(21, "PORTAL", "NO DESCRIPTION", 1, 0, 0, true, own),
            new(22, "object_visions_title", "object_visions_description", 3, 5, 0, false, own),
            new(23, "object_devastators_title", "object_devastators_description", 9, 7, 1, false, own),
            new(24, "object_eyelors_title", "object_eyelors_description", 2, 5, 2, false, own),
            new(25, "object_base-secondary_title", "object_base-secondary_description", 9, 9, 0, true, own),
            new(26, "object_kalor_title", "object_kalor_description", 15, 9, 0, false, own),
        };
    }
}
