using System.Text.Json;
using Kalorix.Game;
using Kalorix.Game.Tests.Battle;

namespace Kalorix.Game.Tests.Structures;

/// <summary>
/// Boards of four cells per column for the structure tests, and what the tests read from a
/// battle. On such a board the rows lie along Z in the order of cells 2, 1, 4, 3 (Z = 0, 1.5, 3,
/// 4.5); cells 2 and 4 are unshifted (X = 1.73 (x - 1)), cells 1 and 3 shifted back by 0.88.
/// So the row of cell 4 has the rows of cells 1 and 3 on either side.
/// </summary>
public static class Boards
{
    public const int Cells = 4;

    /// <summary>Platform number of column x, cell z.</summary>
    public static int N(int x, int z) => Levels.Number(x, z, Cells);

    /// <summary>A board of <paramref name="cols"/> columns; the player owns the first <paramref name="playerColumns"/>.</summary>
    public static string Board(int cols, int playerColumns, IDictionary<int, int> cards = null, params string[] tags) =>
        Levels.Board(cols, Cells, playerColumns, cards, null, tags);

    /// <summary>Steps to the player's card phase of the first round (the player's objects have acted).</summary>
    public static void ToCardPhase(BattleWorld w)
    {
        w.ToFirstTurn();
        if (!w.RunUntil(() => w.State == WhoseMovementManager.WhoseMovement.Player && w.Skip.IsSkipOffered, 8f))
            throw new InvalidOperationException("the player's card phase did not open");
    }

    /// <summary>The action lines "{who}: {action} {json}" written so far, parsed.</summary>
    public static List<JsonElement> Actions(BattleWorld w, string who, string action)
    {
        var prefix = who + ": " + action + " ";
        return w.LogLines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l.Substring(prefix.Length)).RootElement.Clone()).ToList();
    }

    public static int Int(this JsonElement e, string key) => e.GetProperty(key).GetInt32();

    public static string Str(this JsonElement e, string key) => e.GetProperty(key).GetString();

    public static double T(this JsonElement e) => e.GetProperty("t").GetDouble();

    /// <summary>The translation of a key in the running game.</summary>
    public static string Text(string key) => LanguageManager.Instance.GetTranslate(key);

    /// <summary>The texts of the toasts traced so far.</summary>
    public static List<string> Toasts(BattleWorld w) => w.Trace("toast").Select(t => t.Str("text")).ToList();

    /// <summary>The numbers of the platforms whose "ToClick" flag is set.</summary>
    public static int[] Marked(BattleWorld w) =>
        w.Building.Platforms.Where(p => p.GetFlag("ToClick")).Select(p => p.Number).OrderBy(n => n).ToArray();
}
