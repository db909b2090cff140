namespace Kalorix.Game.Progress;

/// <summary>
/// The campaign progress: one record per campaign level plus the level editor's entry, in the
/// order the campaign browser shows them. Entries 0 to 5 are levels 0 to 5 and entry 6 is the
/// editor's entry (negative ID); every other lookup goes by <see cref="LevelOfCampaign.ID"/>.
/// </summary>
public class CampaignSerializable
{
    public List<LevelOfCampaign> Levels = new();
}
