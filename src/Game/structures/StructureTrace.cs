using System.Globalization;

namespace Kalorix.Game.Structures;

/// <summary>
/// What the structures and effect cards do, for the battle trace. Changes of hit points, owners,
/// sides, places and frost go to the trace's own events; the actions themselves (a shot, a
/// landing shell, a star, a heal, a transfer, a card's effect) are written here as one line each,
/// "{component}: {action} {json}", with the acting card, its platform, its side and the platform
/// acted on.
/// </summary>
internal static class StructureTrace
{
    public static void Hp(int card, PlatformScript platform, bool enemy, int from, int to) =>
        BattleTrace.Hp(card, StructureParts.NumberOf(platform), enemy, from, to);

    public static void Destroy(int card, PlatformScript platform, bool enemy) =>
        BattleTrace.Destroy(card, StructureParts.NumberOf(platform), enemy);

    public static void Convert(int card, PlatformScript platform, bool enemy) =>
        BattleTrace.Convert(card, StructureParts.NumberOf(platform), enemy);

    public static void Move(int card, bool enemy, PlatformScript from, PlatformScript to) =>
        BattleTrace.Move(card, enemy, StructureParts.NumberOf(from), StructureParts.NumberOf(to));

    public static void Freeze(int card, PlatformScript platform, bool frozen) =>
        BattleTrace.Freeze(card, StructureParts.NumberOf(platform), frozen);

    /// <summary>
    /// An action: <paramref name="action"/> by card <paramref name="card"/> of side
    /// <paramref name="enemy"/> standing on <paramref name="platform"/>, at <paramref name="target"/>
    /// (0 for none), with an optional amount and an optional word for what was met.
    /// </summary>
    public static void Action(string who, string action, int card, PlatformScript platform, bool enemy, PlatformScript target = null, int? amount = null, string what = null)
    {
        var line = string.Format(CultureInfo.InvariantCulture,
            "{0}: {1} {{\"card\":{2},\"platform\":{3},\"side\":\"{4}\",\"target\":{5}{6}{7}}}",
            who, action, card, StructureParts.NumberOf(platform), BattleTrace.SideName(enemy), StructureParts.NumberOf(target),
            amount.HasValue ? string.Format(CultureInfo.InvariantCulture, ",\"amount\":{0}", amount.Value) : "",
            what != null ? ",\"what\":\"" + what + "\"" : "");
        Log.Info(line);
    }

    /// <summary>The text a test or a reader looks for: "{who}: {action} ".</summary>
    public static string Prefix(string who, string action) => who + ": " + action + " ";
}
