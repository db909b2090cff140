namespace Kalorix.Game.Presentation;

/// <summary>
/// Drifting clouds: sets of clouds, each 160 units long, move along +X at <see cref="Speed"/>.
/// When the current set has come to X -5.113917 the one before it is removed 3 s later and a
/// new set starts 160 units behind. In the menu there is always a set; in a battle the clouds
/// go away on terrain levels numbered above 6.
/// </summary>
public sealed class CloudsMovement : Component
{
    public static CloudsMovement Instance => RuntimeSlot<CloudsMovement>.Current;

    /// <summary>X at which the next set starts, and the length of a set.</summary>
    public const float TurnOverX = -5.113917f;
    public const float SetLength = 160f;

    public float Speed = 1f;

    /// <summary>Where the first set starts (the next ones start 160 units behind it).</summary>
    public Transform SpawnPosition;

    /// <summary>Builds a cloud set (inactive).</summary>
    public Func<GameObject> CloudsTemplate = SkyCloudsTemplate.CreateSet;

    /// <summary>The current set and the one before it.</summary>
    public GameObject go;
    public GameObject oldGo;

    protected override void Awake() => Singleton.Claim(this);

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    protected override void Start()
    {
        if (GameObject.Scene?.Name == LevelLoaderSceneBuilder.Name || SceneManager.GetActiveScene()?.Name == LevelLoaderSceneBuilder.Name)
        {
            var data = DataManager.Instance;
            if (data != null && data.LevelData_LevelHasTerrain && data.ActualLevelNumber > 6)
            {
                Destroy(GameObject);
                return;
            }
            go = Spawn(SpawnPoint);
            return;
        }
        if (go == null) go = Spawn(SpawnPoint);
    }

    protected override void Update()
    {
        var step = new Vector3(Speed * Time.DeltaTime, 0f, 0f);
        if (go != null && !go.IsDestroyed) go.Transform.Position += step;
        if (oldGo != null && !oldGo.IsDestroyed) oldGo.Transform.Position += step;
        if (go != null && !go.IsDestroyed && go.Transform.Position.X >= TurnOverX)
        {
            if (oldGo != null && !oldGo.IsDestroyed) Destroy(oldGo, 3f);
            oldGo = go;
            go = Spawn(SpawnPoint - new Vector3(SetLength, 0f, 0f));
        }
    }

    /// <summary>Starts the clouds again: the sets on their way go, a new one starts at the spawn point.</summary>
    public void Restart()
    {
        if (go != null && !go.IsDestroyed) Destroy(go);
        if (oldGo != null && !oldGo.IsDestroyed) Destroy(oldGo);
        oldGo = null;
        go = Spawn(SpawnPoint);
    }

    /// <summary>Restarts the scene's clouds (the menu does when it opens).</summary>
    public static void RestartAll() => Instance?.Restart();

    private Vector3 SpawnPoint => SpawnPosition != null ? SpawnPosition.Position : Transform.Position;

    private GameObject Spawn(Vector3 position)
    {
        var set = CloudsTemplate?.Invoke();
        if (set == null) return null;
        set.Transform.SetParent(Transform, false);
        set.Transform.Position = position;
        if (!set.ActiveSelf) set.SetActive(true);
        return set;
    }
}
