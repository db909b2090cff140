namespace Kalorix.Game.Battle;

/// <summary>
/// The board in the terms both computers of an online match share. Each computer sees its own
/// side as the player's; player 2's board is player 1's turned round through its centre, so the
/// platform that player 1 calls n is called N + 1 - n by player 2 (N = columns × cells per
/// column). The rules' own random draws (a watch tower's target, a portal's target and landing)
/// come from a stream seeded by the match seed and choose among candidates listed in player 1's
/// order; outside a real match they come from the one random source in the order they always had.
/// </summary>
public static class MatchBoard
{
    private static RandomSource _stream;

    /// <summary>True during a real online match (a friend on another computer).</summary>
    public static bool Active => _stream != null;

    /// <summary>1 for the session's creator, 2 for the joiner; 1 outside a match.</summary>
    public static int IamPlayerNumber { get; private set; } = 1;

    /// <summary>Starts a real match's board stream.</summary>
    public static void Begin(int seed, int iamPlayerNumber)
    {
        _stream = new RandomSource(seed);
        IamPlayerNumber = iamPlayerNumber == 2 ? 2 : 1;
    }

    public static void End()
    {
        _stream = null;
        IamPlayerNumber = 1;
    }

    /// <summary>A draw of the board's own rules: min ≤ n &lt; max.</summary>
    public static int Range(int min, int max) => _stream != null ? _stream.Range(min, max) : Rng.Range(min, max);

    private static int BoardSize
    {
        get
        {
            var data = DataManager.Instance;
            return data == null ? 0 : data.LevelData_MaxAxiX * data.LevelData_MaxAxiZ;
        }
    }

    /// <summary>The number player 1 gives the platform this computer numbers <paramref name="local"/>.</summary>
    public static int MatchNumber(int local) => IamPlayerNumber == 1 || local <= 0 ? local : BoardSize + 1 - local;

    /// <summary>The number this computer gives the platform player 1 numbers <paramref name="match"/> (the same mapping: it is its own inverse).</summary>
    public static int LocalNumber(int match) => MatchNumber(match);

    /// <summary>The platform the other computer numbers <paramref name="remote"/>: the mirror of it on this board.</summary>
    public static int MirrorNumber(int remote) => remote <= 0 ? remote : BoardSize + 1 - remote;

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
