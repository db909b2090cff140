namespace Kalorix.Game;

/// <summary>
/// Long-lived owner of the game's data: the card catalogue, owned cards, challenges, campaign
/// records and every battle field. Created by the first scene initializer that misses it.
/// </summary>
public sealed partial class DataManager : Component
{
    public static DataManager Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
