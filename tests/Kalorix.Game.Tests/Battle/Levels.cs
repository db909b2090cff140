using System.Globalization;

namespace Kalorix.Game.Tests.Battle;

/// <summary>Small level texts for the battle tests.</summary>
public static class Levels
{
    /// <summary>Platform number of the cell generated at column x, cell z of a board with <paramref name="cells"/> cells per column.</summary>
    public static int Number(int x, int z, int cells) => (x - 1) * cells + z;

    /// <summary>
    /// A board of <paramref name="cols"/> x <paramref name="cells"/> with every cell built: the player owns
    /// the columns up to <paramref name="playerColumns"/>, the enemy the rest; <paramref name="cards"/> maps
    /// platform numbers to the card standing there; <paramref name="holes"/> are left out.
    /// </summary>
    public static string Board(int cols, int cells, int playerColumns, IDictionary<int, int> cards = null, ISet<int> holes = null, params string[] tags)
    {
        var entries = new List<string>();
        for (int x = 1; x <= cols; x++)
            for (int z = 1; z <= cells; z++)
            {
                int n = Number(x, z, cells);
                if (holes != null && holes.Contains(n)) continue;
                int card = cards != null && cards.TryGetValue(n, out var c) ? c : -1;
                entries.Add(string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", n, x <= playerColumns ? 0 : 1, card));
            }
        entries.Add($"<MaxAxiXZ>{cols}:{cells}</MaxAxiXZ>");
        entries.AddRange(tags);
        return string.Join(",\n", entries);
    }
}
