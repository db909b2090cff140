using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kalorix.Game.Online;

/// <summary>
/// The digest of the board in the match's terms, the same on both computers when their boards
/// agree: every platform named as player 1 names it, its owner as a player number (0 for none),
/// its card (-1 when empty), the card's owner, its stored hit points and whether it is frozen.
/// </summary>
public static class MatchDigest
{
    /// <summary>The text the digest is taken of, one platform per line in player 1's order.</summary>
    public static string Describe()
    {
        var building = BuildingManager.Instance;
        if (building == null) return "";
        var lines = new List<(int Number, string Line)>();
        foreach (var p in building.Platforms)
        {
            if (p == null || p.IsDestroyed) continue;
            int number = MatchBoard.MatchNumber(p.Number);
            int owner = p.HasOwner ? MatchBoard.PlayerOf(p.IsEnemyObject) : 0;
            int card = -1, contentOwner = 0, hp = 0;
            bool frozen = false;
            var content = p.ContentOfPlatform;
            if (content != null && !content.IsDestroyed)
            {
                var ownership = content.GetComponent<IOwnerShip>();
                if (ownership != null)
                {
                    card = ownership.ID_Structure;
                    contentOwner = MatchBoard.PlayerOf(ownership.IsEnemyObject);
                }
                var io = content.GetComponent<IObject>();
                if (io != null)
                {
                    hp = io.HP;
                    frozen = io.IsFrozen;
                }
                else if (content.GetComponent<ICommandBase>() is { } commandBase)
                {
                    hp = commandBase.HP;
                }
            }
            lines.Add((number, string.Format(CultureInfo.InvariantCulture, "Platform: {0}|{1}|{2}|{3}|{4}|{5}", number, owner, card, contentOwner, hp, frozen ? 1 : 0)));
        }
        lines.Sort((a, b) => a.Number.CompareTo(b.Number));
        var sb = new StringBuilder(lines.Count * 32);
        foreach (var (_, line) in lines) sb.Append(line).Append('\n');
        return sb.ToString();
    }

    /// <summary>The digest: the first 16 bytes of the SHA-256 of <see cref="Describe"/>, in lower-case hex.</summary>
    public static string Compute() => Of(Describe());

    public static string Of(string description)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(description ?? ""));
        return Convert.ToHexString(hash, 0, 16).ToLowerInvariant();
    }
}
