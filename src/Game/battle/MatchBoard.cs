namespace Kalorix.Game.Battle;

/// <summary>
/// The board in the terms both computers of an online match share. Each computer sees its own
/// side as the player's; player 2's board is player 1's turned round through its centre, so the
/// platform that player 1 calls n is called by player 2 by the number of the platform opposite n. The rules' own random draws (a watch tower's target, a portal's target and landing)
/// come from a stream seeded by the match seed and choose among candidates listed in player 1's
/// order; outside a real match they come from the one random source in the order they always had.
/// </summary>
public static class MatchBoard
{
    /// <summary>The match board of one runtime.</summary>
    private sealed class State
    {
        public RandomSource Stream;
        public int IamPlayerNumber = 1;
        public BuildingManager MirroredBoard;
        public Dictionary<int, int> Mirror;
    }

    private static State S => RuntimeState<State>.Current;

    /// <summary>True during a real online match (a friend on another computer).</summary>
    public static bool Active => S.Stream != null;

    /// <summary>1 for the session's creator, 2 for the joiner; 1 outside a match.</summary>
    public static int IamPlayerNumber
    {
        get => S.IamPlayerNumber;
        private set => S.IamPlayerNumber = value;
    }

    /// <summary>Starts a real match's board stream.</summary>
    public static void Begin(int seed, int iamPlayerNumber)
    {
        S.Stream = new RandomSource(seed);
        IamPlayerNumber = iamPlayerNumber == 2 ? 2 : 1;
    }

    public static void End()
    {
        S.Stream = null;
        IamPlayerNumber = 1;
    }

    /// <summary>A draw of the board's own rules: min ≤ n &lt; max.</summary>
    public static int Range(int min, int max)
    {
        var stream = S.Stream;
        return stream != null ? stream.Range(min, max) : Rng.Range(min, max);
    }

    /// <summary>The centre of the online board: a platform at P stands opposite the one at C + (C - P).</summary>
    public static readonly Vector3 Centre = new(14.7f, 30f, 6f);


    /// <summary>
    /// The number of the platform opposite platform <paramref name="number"/> through the board's
    /// centre (the mirrored position raised by 0.6 and probed straight down for 1), or -1 when no
    /// platform stands there. Taken once the board has landed, then kept for the battle.
    /// </summary>
    public static int MirrorNumber(int number)
    {
        var board = BuildingManager.Instance;
        if (board == null || number <= 0) return -1;
        var state = S;
        if (state.MirroredBoard != board || state.Mirror == null)
        {
            if (!board.BoardHasLanded) return MirrorOf(board, board.FindPlatform(number));
            state.Mirror = new Dictionary<int, int>();
            foreach (var p in board.Platforms)
                if (p != null && !p.IsDestroyed) state.Mirror[p.Number] = MirrorOf(board, p);
            state.MirroredBoard = board;
        }
        return state.Mirror.TryGetValue(number, out int m) ? m : -1;
    }

    private static int MirrorOf(BuildingManager board, PlatformScript p)
    {
        if (p == null) return -1;
        var pos = p.Transform.Position;
        var mirrored = board.FindPlatformBelow(new Vector3(2f * Centre.X - pos.X, 2f * Centre.Y - pos.Y + 0.6f, 2f * Centre.Z - pos.Z), 1f);
        return mirrored != null ? mirrored.Number : -1;
    }

    /// <summary>The number player 1 gives the platform this computer numbers <paramref name="local"/>.</summary>
    public static int MatchNumber(int local) => IamPlayerNumber == 1 || local <= 0 ? local : MirrorNumber(local);

    /// <summary>The player number owning a side: this computer's player for the player's side.</summary>
    public static int PlayerOf(bool isEnemy) => isEnemy ? 3 - IamPlayerNumber : IamPlayerNumber;

    /// <summary>In a real match, the candidates in player 1's platform order (so both computers choose alike); otherwise as given.</summary>
    public static List<T> InMatchOrder<T>(List<T> candidates, Func<T, PlatformScript> platformOf)
    {
        if (!Active || candidates.Count < 2) return candidates;
        return candidates
            .Select((c, i) => (c, i, n: MatchNumber(platformOf(c) is { } p && !p.IsDestroyed ? p.Number : int.MaxValue)))
            .OrderBy(x => x.n).ThenBy(x => x.i)
            .Select(x => x.c).ToList();
    }
}
