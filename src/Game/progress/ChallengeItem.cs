namespace Kalorix.Game.Progress;

/// <summary>
/// One challenge of the online account: a progress counter and its limit. The challenge panel
/// shows these records; <see cref="ChallengesManager"/> counts them.
/// </summary>
public class ChallengeItem
{
    /// <summary>The challenge number.</summary>
    public int ID;

    /// <summary>Translation key of the description, "challenge_{ID}_desc".</summary>
    public string Desc;

    /// <summary>The counter.</summary>
    public int Progress;

    /// <summary>The limit.</summary>
    public int MaxProgress;

    /// <summary>Set when the server's text is read (Progress reached the limit); stored only.</summary>
    public bool IsCompleted;

    /// <summary>Stored only: the ID for challenges 0 to 8, otherwise 0.</summary>
    public int Reward;

    private static readonly int[] Limits = { 16, 40, 10, 18, 1, 10, 50, 1, 1 };

    /// <summary>A fresh record for challenge <paramref name="id"/>, its limit taken from the table of challenges.</summary>
    public ChallengeItem(int id)
    {
        ID = id;
        Desc = $"challenge_{id}_desc";
        MaxProgress = LimitOf(id);
        Reward = id >= 0 && id < Limits.Length ? id : 0;
    }

    /// <summary>The limit of challenge <paramref name="id"/>; 1 for the numbers beyond the table.</summary>
    public static int LimitOf(int id) => id >= 0 && id < Limits.Length ? Limits[id] : 1;
}
