using System.Globalization;
using System.Text;

namespace Kalorix.Game.Progress;

/// <summary>
/// Counts the challenges of <see cref="DataManager.Challenges"/>, the list made at login, and
/// writes and reads their text form "0:2,1:0,2:0,3:0,4:0,5:0,6:0" (ID ":" progress, joined by ",").
/// Challenge 0 counts online wins and the static cards played in online matches, challenge 1 the
/// other cards played in online matches; the rest change only by the server's text.
/// </summary>
public sealed class ChallengesManager : Component
{
    /// <summary>Level number of an online match.</summary>
    private const int OnlineMatchLevel = -44;

    /// <summary>Number of challenges in the list made at login (IDs 0 to 6, position = ID).</summary>
    public const int ListedChallenges = 7;

    public static ChallengesManager Instance => RuntimeSlot<ChallengesManager>.Current;

    protected override void Awake() => Singleton.Claim(this);

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    private static List<ChallengeItem> List => DataManager.Instance?.Challenges;

    /// <summary>The record at list position <paramref name="id"/> is below its limit.</summary>
    public bool CheckPossibilityOfProgression(int id)
    {
        var c = GetChallenge(id);
        return c != null && c.Progress < c.MaxProgress;
    }

    /// <summary>The first record with ID <paramref name="id"/> counts one step.</summary>
    public void UpdateChallengeByOne(int id)
    {
        var c = Find(id);
        if (c != null) c.Progress += 1;
    }

    /// <summary>The first record with ID <paramref name="id"/> gets the progress <paramref name="progress"/>.</summary>
    public void UpdateChallenge(int id, int progress)
    {
        var c = Find(id);
        if (c != null) c.Progress = progress;
    }

    /// <summary>The record at list position <paramref name="id"/>, or null when the list has none there.</summary>
    public ChallengeItem GetChallenge(int id)
    {
        var list = List;
        return list != null && id >= 0 && id < list.Count ? list[id] : null;
    }

    /// <summary>Every record in list order as ID ":" progress, joined by ",".</summary>
    public string ChallengesToString() => ToText(List);

    /// <summary>An online match won: challenge 0 counts one step while below its limit.</summary>
    public void CountMatchWon(int levelNumber)
    {
        if (levelNumber == OnlineMatchLevel) CountStep(0);
    }

    /// <summary>A card the player played: counts in online matches only, a static card for challenge 0, any other for challenge 1.</summary>
    public void CountCardPlayed(int levelNumber, bool isStatic)
    {
        if (levelNumber == OnlineMatchLevel) CountStep(isStatic ? 0 : 1);
    }

    private void CountStep(int id)
    {
        if (CheckPossibilityOfProgression(id)) UpdateChallengeByOne(id);
    }

    private static ChallengeItem Find(int id)
    {
        var list = List;
        if (list == null) return null;
        foreach (var c in list)
            if (c != null && c.ID == id) return c;
        Log.Warning($"ChallengesManager: there is no challenge {id}");
        return null;
    }

    /// <summary>The text form of a list of challenges ("" for none).</summary>
    public static string ToText(IReadOnlyList<ChallengeItem> challenges)
    {
        if (challenges == null || challenges.Count == 0) return "";
        var sb = new StringBuilder();
        foreach (var c in challenges)
        {
            if (c == null) continue;
            if (sb.Length > 0) sb.Append(',');
            sb.Append(c.ID.ToString(CultureInfo.InvariantCulture)).Append(':').Append(c.Progress.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>Seven fresh records with IDs 0 to 6, in order.</summary>
    public static List<ChallengeItem> CreateChallengesList()
    {
        var list = new List<ChallengeItem>(ListedChallenges);
        for (int id = 0; id < ListedChallenges; id++) list.Add(new ChallengeItem(id));
        return list;
    }

    /// <summary>
    /// Reads the server's text form into seven fresh records: each named record gets its progress
    /// and is completed when that reaches its limit; records not named keep 0. False, with the
    /// reason, when a piece is not ID ":" progress in decimal or names an ID outside 0 to 6.
    /// </summary>
    public static bool TryParseChallenges(string text, out List<ChallengeItem> challenges, out string error)
    {
        challenges = CreateChallengesList();
        error = null;
        if (string.IsNullOrEmpty(text)) return true;
        foreach (var piece in text.Split(','))
        {
            var parts = piece.Split(':');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int progress))
            {
                error = $"\"{piece}\" is not a challenge ID and progress";
                break;
            }
            if (id < 0 || id >= ListedChallenges)
            {
                error = $"there is no challenge {id}";
                break;
            }
            var c = challenges[id];
            c.Progress = progress;
            c.IsCompleted = progress >= c.MaxProgress;
        }
        if (error == null) return true;
        challenges = null;
        Log.Error($"ChallengesManager: the challenges text cannot be read: {error}");
        return false;
    }
}
