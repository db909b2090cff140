namespace Kalorix.Game.Structures;

/// <summary>Draws the beam from a defence base to its side's primary command base; it grows at 3.5 units per second and then stays.</summary>
public sealed class DefenseBaseConnectorScript : Component
{
    public const float GrowSpeed = 3.5f;

    /// <summary>Where the beam ends: above the primary base.</summary>
    public Vector3 target;

    /// <summary>The beam's look: a line from (X0, Y0, Z0) to (X1, Y1, Z1) in world space.</summary>
    public Visual Line;

    private Vector3 _end;
    private bool _aimed;

    protected override void Start()
    {
        Line ??= Transform.Find("Beam")?.GameObject.GetComponent<Visual>();
        _end = Transform.Position + new Vector3(0f, 1f, 0f);
        Aim();
    }

    /// <summary>Takes the target above the side's primary base once the board has flown in (the base stands still from then on).</summary>
    private void Aim()
    {
        var board = BuildingManager.Instance;
        if (board != null && !board.BoardHasLanded) return;
        var defence = GetComponent<DefenseBaseScript>();
        var primary = DataManager.Instance?.CommandBasesPrimary[defence != null && defence.IsEnemyObject ? 1 : 0];
        if (primary == null || primary.IsDestroyed)
        {
            Destroy(this);
            return;
        }
        target = primary.Transform.Position + new Vector3(0f, 0.8f, 0f);
        _end = Transform.Position + new Vector3(0f, 1f, 0f);
        _aimed = true;
        SetLine(_end, _end);
    }

    protected override void Update()
    {
        if (!_aimed)
        {
            Aim();
            return;
        }
        var start = Transform.Position + new Vector3(0f, 1f, 0f);
        _end = Mathf.MoveTowards(_end, target, GrowSpeed * Time.DeltaTime);
        SetLine(start, _end);
        if (_end == target) Destroy(this);
    }

    private void SetLine(Vector3 a, Vector3 b)
    {
        if (Line == null) return;
        Line.Values["X0"] = a.X;
        Line.Values["Y0"] = a.Y;
        Line.Values["Z0"] = a.Z;
        Line.Values["X1"] = b.X;
        Line.Values["Y1"] = b.Y;
        Line.Values["Z1"] = b.Z;
        Line.Values["Shown"] = 1f;
    }
}
