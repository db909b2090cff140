namespace Kalorix.Game;

/// <summary>Builds the board of a battle and places objects on its platforms.</summary>
public sealed class BuildingManager : Component
{
    public static BuildingManager Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Generates the whole board of the level read into DataManager.</summary>
    public void BuildLevel()
    {
        // Filled in by the battle core.
    }
}
