using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;

namespace Kalorix.Game.Tests.Hand;

/// <summary>
/// Far targets: a card dropped on (or a tap on) an object counts for the object's platform, the
/// platforms a dragged card may go to light up, and a drop that is refused says why.
/// </summary>
public class DropTargetTests
{
    private const int Cells = 4;
    private static readonly int PlayerBase = Levels.Number(1, 2, Cells), Tower = Levels.Number(7, 3, Cells), EnemyBase = Levels.Number(8, 2, Cells);
    private static readonly int OwnEmpty = Levels.Number(3, 2, Cells), EnemyEmpty = Levels.Number(6, 2, Cells);

    // 8 columns of 4 cells, the player's half the first four; an enemy watch tower beside the enemy's base.
    private static string Board() => Levels.Board(8, Cells, 4,
        new Dictionary<int, int> { [PlayerBase] = 2, [Tower] = 5, [EnemyBase] = 2 },
        tags: "<OrderOfCards>17:17:17:17:17</OrderOfCards>");

    private static HandWorld Battle()
    {
        var h = new HandWorld(Board(), owned: new[] { 17 });
        h.ToCardPhase();
        h.SetMana(9);
        h.World.Frames(2);
        return h;
    }

    /// <summary>A point on the upper part of what stands on a platform.</summary>
    private static Vector2 OnObject(HandWorld h, int platform)
    {
        var p = h.World.Platform(platform);
        float height = BoardPick.HeightOf(p.ContentOfPlatform);
        var s = h.Camera.WorldToScreenPoint(p.Transform.Position + new Vector3(0f, height * 0.8f, 0f));
        return new Vector2(s.X, s.Y);
    }

    [Theory]
    [InlineData("the watch tower", 7, 3)]
    [InlineData("the enemy's base", 8, 2)]
    public void A_point_on_a_far_object_counts_for_its_platform(string what, int column, int cell)
    {
        using var h = Battle();
        int platform = Levels.Number(column, cell, Cells);
        var point = OnObject(h, platform);
        Assert.Same(h.World.Platform(platform), BoardPick.PlatformAt(h.Camera, point));
        // The platforms alone would give the cell behind the object (or nothing): the miss this prevents.
        var ray = h.Camera.ScreenPointToRay(point);
        var behind = Physics.Raycast(ray, out var hit, 100f, 1 << GameLayers.Platform) ? hit.GameObject.GetComponentInParent<PlatformScript>() : null;
        Assert.NotSame(h.World.Platform(platform), behind);
        _ = what;
    }

    [Fact]
    public void Execution_dropped_on_the_far_towers_roof_is_played_on_the_tower()
    {
        using var h = Battle();
        int places = h.World.Trace("place").Count;
        h.Drag(h.CardPoint(0), OnObject(h, Tower));
        h.World.Frames(2);
        var place = h.World.Trace("place").Skip(places).Single();
        Assert.Equal(17, place.GetProperty("card").GetInt32());
        Assert.Equal(Tower, place.GetProperty("platform").GetInt32());
        Assert.True(place.GetProperty("ok").GetBoolean());
    }

    [Fact]
    public void While_a_card_is_dragged_the_platforms_it_may_go_to_light_up()
    {
        using var h = Battle();
        var from = h.CardPoint(0);
        var to = h.PlatformPoint(OwnEmpty);
        h.Press(from);
        h.Move(from, to);
        var lit = h.World.Building.Platforms.Where(p => p.GetFlag("ToClick")).Select(p => p.Number).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { Tower, EnemyBase }, lit);
        h.Release(to);
        h.World.Frames(2);
        Assert.DoesNotContain(h.World.Building.Platforms, p => p.GetFlag("ToClick"));
    }

    [Theory]
    [InlineData("an own empty platform", "levelloader_drop_enemyobject")]
    [InlineData("an empty enemy platform", "levelloader_drop_enemyobject")]
    [InlineData("the sky above the board", "levelloader_drop_noplatform")]
    public void A_refused_drop_says_why(string where, string key)
    {
        using var h = Battle();
        var to = where switch
        {
            "an own empty platform" => h.PlatformPoint(OwnEmpty),
            "an empty enemy platform" => h.PlatformPoint(EnemyEmpty),
            _ => new Vector2(h.ScreenSize.X * 0.1f, h.ScreenSize.Y * 0.85f),
        };
        int places = h.World.Trace("place").Count, mana = h.Mana;
        h.Drag(h.CardPoint(0), to);
        h.World.Frames(2);
        Assert.Equal(places, h.World.Trace("place").Count);
        Assert.Equal(mana, h.Mana);
        var text = LanguageManager.Instance.GetTranslate(key);
        Assert.NotEqual(key, text);
        Assert.Contains(h.World.Trace("toast"), t => t.GetProperty("text").GetString() == text);
    }
}
