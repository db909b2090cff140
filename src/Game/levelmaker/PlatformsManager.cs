namespace Kalorix.Game.LevelMaker;

/// <summary>
/// Generates the editor's board, in the battle board's layout and numbering but at height 0,
/// and puts the objects shown on its cells.
/// </summary>
public sealed class PlatformsManager : Component
{
    public static PlatformsManager Instance => RuntimeSlot<PlatformsManager>.Current;

    /// <summary>Where an object stands on its cell.</summary>
    public const float ObjectRaise = 0.26f;

    /// <summary>Builds a fresh cell (tagged "Platform", on the platform layer, inactive).</summary>
    public Func<GameObject> PlatformTemplate = EditorPlatformTemplate.Create;

    /// <summary>Parent of the cells.</summary>
    public Transform PlatformsContainer;

    /// <summary>Columns and cells per column of the generated board.</summary>
    public Vector2 Mesh;

    /// <summary>The extent of the board so far (x and z).</summary>
    public Vector3 MinMargin = new(0f, 0f, 20f);
    public Vector3 MaxMargin = new(0f, 0f, -20f);

    private Vector3 _mainVector;
    private Vector3 _displacementVector;
    private bool _displacement = true;
    private int _iterationOfBuiltPlatform;
    private readonly List<PlatformController> _platforms = new();

    /// <summary>Every cell, in generation order.</summary>
    public IReadOnlyList<PlatformController> Platforms => _platforms;

    /// <summary>The board has been generated (once per visit of the scene).</summary>
    public bool IsGenerated { get; private set; }

    protected override void Awake() => Singleton.Claim(this);

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>Generates a board of <paramref name="x"/> columns of <paramref name="z"/> cells.</summary>
    public void GenerateCordinates(int x, int z)
    {
        if (IsGenerated)
        {
            Log.Warning("PlatformsManager: the board is already generated; a new board needs a new visit");
            return;
        }
        IsGenerated = true;
        PlatformsContainer ??= Transform;
        Mesh = new Vector2(x, z);
        _mainVector = Vector3.Zero;
        _displacementVector = new Vector3(-0.85f, 0f, 1.5f);
        for (int column = 1; column <= x; column++)
        {
            for (int cell = 1; cell <= z; cell++)
            {
                if (_displacement)
                {
                    CreatePlatform(_displacementVector);
                    _displacementVector.Z += 3f;
                    _displacement = false;
                }
                else
                {
                    CreatePlatform(_mainVector);
                    _mainVector.Z += 3f;
                    _displacement = true;
                }
            }
            _displacementVector = new Vector3(_mainVector.X + 0.85f, 0f, 1.5f);
            _mainVector.X += BuildingManager.CellPitchX;
            _mainVector.Z = 0f;
        }
        OnEndGeneratePlatforms();
    }

    /// <summary>Creates the next cell at <paramref name="position"/>, named and numbered by the count of cells so far.</summary>
    public PlatformController CreatePlatform(Vector3 position)
    {
        _iterationOfBuiltPlatform += 1;
        var go = PlatformTemplate?.Invoke();
        var cell = go?.GetComponent<PlatformController>();
        if (cell == null)
        {
            Log.Error("PlatformsManager: the cell template gave no cell");
            if (go != null) GameObject.DestroyImmediate(go);
            return null;
        }
        go.Transform.SetParent(PlatformsContainer ?? Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Name = "Platform: " + _iterationOfBuiltPlatform;
        cell.IDPlatform = _iterationOfBuiltPlatform;
        if (!go.ActiveSelf) go.SetActive(true);
        _platforms.Add(cell);

        if (position.X < MinMargin.X) MinMargin.X = position.X;
        if (position.X > MaxMargin.X) MaxMargin.X = position.X;
        if (position.Z < MinMargin.Z) MinMargin.Z = position.Z;
        if (position.Z > MaxMargin.Z) MaxMargin.Z = position.Z;
        return cell;
    }

    /// <summary>The board is complete: the camera may roam over it and starts above its middle.</summary>
    public void OnEndGeneratePlatforms()
    {
        var camera = CameraController.Instance;
        if (camera == null) return;
        camera.MinMargin = MinMargin;
        camera.MaxMargin = MaxMargin;
        camera.StartCamera((MinMargin.X + MaxMargin.X) / 2f);
        camera.FitView();
    }

    /// <summary>
    /// Shows the object of card <paramref name="IDObject"/> on the cell (replacing what it
    /// showed), in the cell's side; -1 removes the shown object.
    /// </summary>
    public void CreateObjectOnPlatform(PlatformController platform, int IDObject)
    {
        if (platform == null) return;
        if (platform.Content != null)
        {
            GameObject.Destroy(platform.Content);
            platform.Content = null;
        }
        if (IDObject == -1) return;

        var copy = TemplateRegistry.Instantiate(IDObject, platform.Transform);
        if (copy == null) return;
        var ownership = copy.GetComponent<IOwnerShip>();
        if (ownership != null)
        {
            ownership.IsEnemyObject = platform.IsEnemy;
            ownership.ID_Structure = IDObject;
        }
        // The base shows the hit points the editor's levels give it.
        var primary = copy.GetComponent<CommandBasePrimaryScript>();
        if (primary != null) primary.Numbers = _ => CommandBaseTemplate.CreateDigit(LevelMakerManager.StartHitPoints);
        copy.Transform.LocalPosition += new Vector3(0f, ObjectRaise, 0f);
        platform.Content = copy;
        // Soldier groups (cards 7 and 8) would load their soldiers here; the editor places only the command base.
        Log.Info("PlatformsManager: Created '" + copy.Name + "' on: '" + platform.Name + "'");
    }
}
