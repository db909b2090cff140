namespace Kalorix.Game.Progress;

/// <summary>
/// The campaign record of one level: whether it is open, its best rating and the time and rounds
/// of its last win. The field order is the member order of the progress file.
/// </summary>
public class LevelOfCampaign
{
    /// <summary>Translation key of the level's title.</summary>
    public string Name = "";

    /// <summary>Campaign level number (0, 1, 2 ...); negative for the level editor's entry.</summary>
    public int ID;

    /// <summary>The level cannot be started yet.</summary>
    public bool IsLocked;

    /// <summary>Best rating won so far, 1 to 3 stars; 0 when never won.</summary>
    public int Rating;

    /// <summary>Duration of the last win, minutes ":" seconds without leading zeros ("2:5").</summary>
    public string Time = "";

    /// <summary>Rounds of the last win.</summary>
    public int Turns;
}
