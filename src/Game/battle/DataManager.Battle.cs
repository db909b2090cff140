namespace Kalorix.Game;

// The battle half of DataManager: the level being played and every battle field.
public sealed partial class DataManager
{
    /// <summary>Reads the level definition of level number <paramref name="level"/> into the battle fields.</summary>
    public void InitializeLevelData(int level)
    {
        // Filled in by the battle core.
    }

    /// <summary>Resets every battle field to its value before a battle.</summary>
    public void ClearDataLevelLoader()
    {
        // Filled in by the battle core.
    }
}
