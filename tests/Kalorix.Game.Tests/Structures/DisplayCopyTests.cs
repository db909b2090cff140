using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;
using static Kalorix.Game.Tests.Structures.Boards;

namespace Kalorix.Game.Tests.Structures;

/// <summary>Copies made by the card collection and the level editor: nobody enables them, and they only show themselves.</summary>
public class DisplayCopyTests
{
    public static TheoryData<int, string> Cards => new()
    {
        { 0, "mortar" }, { 1, "powerstation" }, { 5, "watchtower" }, { 15, "obelisk" }, { 21, "portal" },
        { 11, "frost" }, { 12, "meteor" }, { 13, "nuller" }, { 17, "execution" }, { 20, "ninjastorm" },
    };

    /// <summary>A copy of the card's object as the collection makes it: on a stand, owner the player, never enabled.</summary>
    private static GameObject DisplayCopy(int card, Transform stand)
    {
        var go = TemplateRegistry.Instantiate(card, stand);
        var owner = go.GetComponent<IOwnerShip>();
        owner.IsEnemyObject = false;
        owner.ID_Structure = card;
        return go;
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void Outside_a_battle_a_copy_shows_itself_and_does_nothing_else(int card, string kind)
    {
        using var game = new TestGame(install: false);
        var stand = new GameObject("Stand");
        var go = DisplayCopy(card, stand.Transform);
        game.Host.RunFor(1.5f);

        Assert.Equal((kind, card), (go.GetComponent<Visual>().Kind, go.GetComponent<Visual>().Variant));
        Assert.False(go.IsDestroyed);
        Assert.Empty(game.Errors);
        // The effects play their own sound (the frost after 1 s); the nuller plays none.
        var sound = go.GetComponent<OneShotEffectScript>()?.Sound;
        if (sound != null) Assert.Equal(card != 13, sound.IsPlaying);
        // The ninjastorm's copy goes after 2 s; the others stay.
        game.Host.RunFor(1f);
        Assert.Equal(card == 20, go.IsDestroyed);
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void In_a_battle_a_copy_joins_no_side_and_changes_nothing(int card, string kind)
    {
        using var w = new BattleWorld(Board(3, 2, new Dictionary<int, int> { [6] = 1 }), player: "human");
        w.ToFirstTurn();
        int strips = w.Game.FindAll<LifeStripScript>().Count;
        var limits = (w.Data.ManaPointsPlayerLimit, w.Data.ManaPointsEnemyLimit);
        // Portals are placed by levels only; a copy stands where no platform is.
        var stand = card == 21 ? new GameObject("Stand").Transform : w.Platform(N(1, 3)).Transform;
        var go = DisplayCopy(card, stand);
        w.Run(1.5f);

        Assert.Equal(kind, go.GetComponent<Visual>().Kind);
        Assert.DoesNotContain(go, w.Player.PlayerObjects);
        Assert.DoesNotContain(go, w.Enemy.EnemyObjects);
        Assert.Equal(strips, w.Game.FindAll<LifeStripScript>().Count);
        Assert.Equal(limits, (w.Data.ManaPointsPlayerLimit, w.Data.ManaPointsEnemyLimit));
        Assert.Empty(w.Data.PortalsScript);
        Assert.Null(w.Platform(N(1, 3)).ContentOfPlatform);
        Assert.Equal(4, w.ContentOf<PowerStationScript>(6).HP);
        Assert.Empty(w.Trace("hp"));
        // A structure's copy has lost its behaviour.
        if (card is 0 or 1 or 5 or 15)
        {
            Assert.Null(go.GetComponent<MortarScript>());
            Assert.Null(go.GetComponent<PowerStationScript>());
            Assert.Null(go.GetComponent<WatchTowerScript>());
            Assert.Null(go.GetComponent<ObeliskScript>());
        }
        Assert.Empty(w.Game.Errors);
    }
}
