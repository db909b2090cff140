namespace Kalorix.Game.Progress;

/// <summary>One level of the old XML form of the campaign progress (a "LevelData" element).</summary>
public class LevelCampaignDataOLD
{
    public string Name = "";
    public int ID;
    public bool IsLocked;
    public int Rating;
    public string Time = "";
    public int Turns;
}
