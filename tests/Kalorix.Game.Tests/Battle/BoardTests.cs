/*
 * Checks the geometry and ownership of the board on small level texts: how platforms are numbered,
 * placed and flown in, which neighbours they find, and how they change sides. Each test starts a
 * BattleWorld, usually from Levels.Board, and reads the platforms directly. Neighbour lookups
 * depend on the current height of the platforms, so those tests first run 3 s to let the board
 * land. The last test reloads the scene within one game to show which level data survives.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Battle;

public class BoardTests
{
    /// <summary>
    /// The column follows from the number: (number - 1) / cells + 1 in whole numbers, so 11 with 4
    /// cells gives 10 / 4 + 1 = 3. Row and Z cannot be derived from each other in the same way on
    /// every board: with 2 cells row 1 lies at Z 0, while in the second column of the 2 x 3 board
    /// row 1 lies at Z 1.5.
    /// </summary>
    [Theory]
    // a 2 x 2 board: number, column, cell of generation, row (PositionZ), X, Z
    [InlineData(2, 2, 1, 1, 2, -0.85f, 1.5f)]
    [InlineData(2, 2, 2, 1, 1, 0f, 0f)]
    [InlineData(2, 2, 3, 2, 2, 0.85f, 1.5f)]
    [InlineData(2, 2, 4, 2, 1, 1.73f, 0f)]
    // a 3 x 4 board: the alternation runs on across columns
    [InlineData(3, 4, 8, 2, 3, 1.73f, 3f)]
    [InlineData(3, 4, 11, 3, 4, 2.58f, 4.5f)]
    // an odd number of cells per column: the second column starts unshifted
    [InlineData(2, 3, 4, 2, 2, 1.73f, 0f)]
    [InlineData(2, 3, 5, 2, 1, 0.85f, 1.5f)]
    public void Platforms_are_numbered_and_placed_in_generation_order(int cols, int cells, int number, int column, int row, float x, float z)
    {
        using var w = new BattleWorld(Levels.Board(cols, cells, cols));
        var p = w.Platform(number);
        Assert.Equal("Platform: " + number, p.Name);
        Assert.Equal((column, row), (p.PositionX, p.PositionZ));
        var target = p.GetComponent<PlatformTransform>().TargetPosition;
        Assert.Equal(x, target.X, 3);
        Assert.Equal(z, target.Z, 3);
        // The target lies at 28, below the height of 30 at which a platform comes to rest after
        // its final rise.
        Assert.Equal(28f, target.Y);
    }

    [Fact]
    public void Only_cells_with_an_entry_are_built_and_the_first_entry_counts()
    {
        // An entry is number:side:card, with side 1 for the enemy and card -1 for empty. Platform
        // 2 is named twice, first as the enemy's and then as the player's, on a board with room
        // for six.
        using var w = new BattleWorld("1:0:-1,2:1:-1,2:0:-1,<MaxAxiXZ>3:2</MaxAxiXZ>");
        Assert.Equal(new[] { 1, 2 }, w.Building.Platforms.Select(p => p.Number));
        Assert.True(w.Platform(2).IsEnemyObject);
        Assert.Equal(new[] { "Platform: 1" }, w.Data.PlayerPlatforms.Select(p => p.Name));
        Assert.Empty(w.Data.PlatformsToBuild);
        // The cell in front of platform 1 is number 3, which has no entry, so there is no
        // neighbour to find.
        Assert.Null(w.Platform(1).GetFrontThePlatformScript());
    }

    [Fact]
    public void Platforms_fly_in_one_after_another_and_rise_to_their_height()
    {
        using var w = new BattleWorld(Levels.Board(4, 4, 2));
        var tenth = w.Building.Platforms[9];
        // Nine platforms start before the tenth, and 0.45 s is nine steps of 0.05 s.
        Assert.Equal(0.45f, tenth.GetComponent<PlatformTransform>().WaitingTime, 4);
        var spawn = new Vector3(2f, 30f, -5f);
        // At 0.42 s the tenth platform must still wait at the spawn point; 0.1 s later, at 0.52 s,
        // its wait is over and it must have moved.
        w.Run(0.42f);
        Assert.Equal(spawn, tenth.Transform.LocalPosition);
        w.Run(0.1f);
        Assert.NotEqual(spawn, tenth.Transform.LocalPosition);
        w.Run(6f);
        var fly = tenth.GetComponent<PlatformTransform>();
        Assert.True(fly.StartAnimIsCompleted);
        Assert.Equal(new Vector3(fly.TargetPosition.X, 30f, fly.TargetPosition.Z), tenth.Transform.LocalPosition);
        Assert.All(w.Building.Platforms, p => Assert.Equal(30f, p.Transform.Position.Y));
    }

    [Fact]
    public void On_a_terrain_level_nothing_flies()
    {
        using var w = new BattleWorld(Levels.Board(3, 2, 2, tags: "<LevelHasTerrain>true</LevelHasTerrain>"));
        w.Frames(2);
        // Two frames are far less than a flight takes, so the platforms must have been put at
        // height 30 directly.
        Assert.All(w.Building.Platforms, p =>
        {
            var t = p.GetComponent<PlatformTransform>().TargetPosition;
            Assert.Equal(new Vector3(t.X, 30f, t.Z), p.Transform.LocalPosition);
        });
    }

    /// <summary>Neighbours on a 4 x 4 board by (column, row); (0, 0) for none.</summary>
    [Theory]
    // row 3 is unshifted (odd): the diagonals ahead are in the next column, those behind in the same one
    [InlineData(2, 3, "front", 3, 3)]
    [InlineData(2, 3, "back", 1, 3)]
    [InlineData(2, 3, "frontleft", 3, 4)]
    [InlineData(2, 3, "frontright", 3, 2)]
    [InlineData(2, 3, "backleft", 2, 4)]
    [InlineData(2, 3, "backright", 2, 2)]
    // row 2 is shifted towards -X (even): the diagonals ahead are in the same column, those behind in the one before
    [InlineData(2, 2, "front", 3, 2)]
    [InlineData(2, 2, "back", 1, 2)]
    [InlineData(2, 2, "frontleft", 2, 3)]
    [InlineData(2, 2, "frontright", 2, 1)]
    [InlineData(2, 2, "backleft", 1, 3)]
    [InlineData(2, 2, "backright", 1, 1)]
    // edges
    [InlineData(1, 3, "back", 0, 0)]
    [InlineData(4, 2, "front", 0, 0)]
    [InlineData(1, 2, "backleft", 0, 0)]
    [InlineData(3, 4, "frontleft", 0, 0)]
    public void Neighbours_on_odd_and_even_rows(int column, int row, string query, int expectedColumn, int expectedRow)
    {
        using var w = new BattleWorld(Levels.Board(4, 4, 2));
        w.Run(3f);
        var p = w.Building.Platforms.Single(q => q.PositionX == column && q.PositionZ == row);
        var n = Query(p, query);
        // Columns and rows count from 1, so (0, 0) can stand for a missing neighbour without
        // matching a real platform.
        Assert.Equal((expectedColumn, expectedRow), n == null ? (0, 0) : (n.PositionX, n.PositionZ));
    }

    private static PlatformScript Query(PlatformScript p, string query) => query switch
    {
        "front" => p.GetFrontThePlatformScript(),
        "back" => p.GetBackThePlatformScript(),
        "frontleft" => p.GetFrontLeftThePlatformScript(),
        "frontright" => p.GetFrontRightThePlatformScript(),
        "backleft" => p.GetBackLeftThePlatformScript(),
        "backright" => p.GetBackRightThePlatformScript(),
        _ => throw new ArgumentException(query),
    };

    /// <summary>
    /// Callers that walk this list depend on its order: front, back, back left, back right, front
    /// left, front right.
    /// </summary>
    [Fact]
    public void The_six_neighbours_come_in_their_fixed_order()
    {
        using var w = new BattleWorld(Levels.Board(4, 4, 2));
        w.Run(3f);
        var p = w.Building.Platforms.Single(q => q.PositionX == 2 && q.PositionZ == 3);
        var order = p.GetOppositePlatformsScript().Select(n => (n.PositionX, n.PositionZ));
        Assert.Equal(new[] { (3, 3), (1, 3), (2, 4), (2, 2), (3, 4), (3, 2) }, order);
    }

    /// <summary>
    /// The window is not symmetric: a neighbour may stand up to 0.6 higher but only 0.4 lower. At
    /// 30.6 it is found and at 30.65 no longer, at 29.6 it is found and at 29.55 no longer.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.65f, false)]
    [InlineData(-0.4f, true)]
    [InlineData(-0.45f, false)]
    [InlineData(0.3f, true)]
    public void A_neighbour_is_found_only_within_the_height_window(float lift, bool found)
    {
        using var w = new BattleWorld(Levels.Board(3, 2, 3));
        w.Run(3f);
        var p = w.Platform(2);
        var front = w.Platform(4);
        front.GetComponent<PlatformTransform>().Height = 30f + lift;
        // The new height reaches the platform's position when a frame runs, so the query has to
        // come after it.
        w.Frames(1);
        Assert.Equal(found, p.GetFrontThePlatformScript() == front);
    }

    /// <summary>
    /// With two cells per column the platform behind is number - 2. For platform 6 the base would
    /// stand on 4 and needs 2 behind it, so a hole at either one gives false.
    /// </summary>
    [Theory]
    // 4 x 2 board, the platforms of row 1 are numbers 2, 4, 6, 8 (columns 1 to 4)
    [InlineData(2, "", false)]        // column 1: no back neighbour
    [InlineData(6, "", true)]         // column 3: empty back neighbour with a platform behind it
    [InlineData(6, "2", false)]       // column 3: the platform two back is a hole
    [InlineData(6, "4", false)]       // column 3: no back neighbour
    [InlineData(4, "", false)]        // column 2: back neighbour in column 1, nothing behind it
    public void Whether_a_base_could_stand_behind(int number, string holes, bool expected)
    {
        // Splitting an empty text yields one empty string, which int.Parse would reject, so no
        // holes is handled separately.
        var holeSet = holes.Length == 0 ? new HashSet<int>() : holes.Split(' ').Select(int.Parse).ToHashSet();
        using var w = new BattleWorld(Levels.Board(4, 2, 4, holes: holeSet));
        w.Run(3f);
        Assert.Equal(expected, w.Platform(number).CheckAvailableCommandBaseForAIInSameZ());
    }

    [Fact]
    public void A_base_behind_counts_even_at_the_edge()
    {
        // Platform 4 gives false on the empty board above; with card 2 already standing on
        // platform 2, directly behind it, the missing platform further back no longer matters.
        using var w = new BattleWorld(Levels.Board(4, 2, 4, new Dictionary<int, int> { [2] = 2 }));
        w.Run(3f);
        Assert.True(w.Platform(4).CheckAvailableCommandBaseForAIInSameZ());
    }

    [Fact]
    public void Owners_fill_the_side_lists_and_a_change_moves_the_platform()
    {
        using var w = new BattleWorld(Levels.Board(2, 2, 1));
        var p = w.Platform(1);
        Assert.False(p.IsEnemyOnStart);
        Assert.Equal(1, p.Visual.Side);
        // Setting the owner does all the work checked below: it moves the platform between the
        // side lists, sets the animator flag and the visual side, and writes the trace.
        // IsEnemyOnStart must keep the first owner.
        p.IsEnemyObject = true;
        Assert.Contains(p.GameObject, w.Data.EnemyPlatforms);
        Assert.DoesNotContain(p.GameObject, w.Data.PlayerPlatforms);
        Assert.False(p.IsEnemyOnStart);
        Assert.True(p.Animator.GetBool("IsEnemyPlatform"));
        Assert.Equal(2, p.Visual.Side);
        // A single owner event also shows that handing out the platforms at the start writes none.
        var owner = Assert.Single(w.Trace("owner"));
        Assert.Equal((1, "enemy"), (owner.GetProperty("platform").GetInt32(), owner.GetProperty("side").GetString()));
    }

    [Fact]
    public void On_a_portal_level_an_emptied_platform_returns_to_its_first_owner()
    {
        using var w = new BattleWorld(Levels.Board(2, 2, 1, new Dictionary<int, int> { [1] = 18 }, tags: "<LevelHasPortals>true</LevelHasPortals>"));
        var p = w.Platform(1);
        p.IsEnemyObject = true;
        // Emptying the platform triggers the return, so the owner has to be changed first while
        // card 18 still stands on it.
        p.ContentOfPlatform = null;
        Assert.False(p.IsEnemyObject);
    }

    [Fact]
    public void The_board_size_and_hit_points_carry_over_to_a_level_that_does_not_name_them()
    {
        // The first battle of a run without the tags uses 20 x 20 and 9 / 9.
        using var w = new BattleWorld("400:0:-1,399:1:-1");
        Assert.Equal((20, 20, 9, 9), (w.Data.LevelData_MaxAxiX, w.Data.LevelData_MaxAxiZ, w.Data.LevelData_StartHpPlayer, w.Data.LevelData_StartHpEnemy));
        Assert.Equal((20, 19), (w.Platform(400).PositionX, w.Platform(400).PositionZ));

        // The hit points name the enemy first: 4:5 gives the enemy 4 and the player 5. The file is
        // overwritten in place, and loading the scene again reads it anew.
        File.WriteAllText(w.LevelPath, "1:0:-1,<MaxAxiXZ>3:2</MaxAxiXZ>,<HpEnemyAndPlayer>4:5</HpEnemyAndPlayer>");
        w.Game.LoadScene(2, "LevelLoader");
        Assert.Equal((3, 2), (w.Data.LevelData_MaxAxiX, w.Data.LevelData_MaxAxiZ));

        File.WriteAllText(w.LevelPath, "6:0:-1,1:1:-1");
        w.Game.LoadScene(2, "LevelLoader");
        // This text has no tags, so the values of the previous level must hold and not the 20 x 20
        // and 9 / 9 of a first battle.
        Assert.Equal((3, 2, 5, 4), (w.Data.LevelData_MaxAxiX, w.Data.LevelData_MaxAxiZ, w.Data.LevelData_StartHpPlayer, w.Data.LevelData_StartHpEnemy));
        // Platform 6 shows that the carried size is really used: 5 / 2 + 1 gives column 3, while
        // 20 cells per column would put it in column 1.
        Assert.Equal((3, 1), (w.Platform(6).PositionX, w.Platform(6).PositionZ));
    }
}
