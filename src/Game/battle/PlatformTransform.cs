using System.Collections;

namespace Kalorix.Game.Battle;

/// <summary>
/// A platform's fly-in: it waits at the spawn point, flies to its place at speed 20, rises 2
/// units at speed 8, and from then on stands at its place at <see cref="Height"/>. On a terrain
/// level there is no fly-in. A raise (before a swap) lifts the platform for a few seconds.
/// </summary>
public sealed class PlatformTransform : Component
{
    /// <summary>Speed of the flight to the platform's place.</summary>
    public const float FlySpeed = 20f;
    /// <summary>Speed of the final rise.</summary>
    public const float RiseSpeed = 8f;
    /// <summary>How far a raise lifts the platform, and how long it takes up and down.</summary>
    public const float RaiseHeight = 2.5f;
    public const float RaiseSeconds = 1f;

    private Vector3 _targetPosition;
    private float _height = -10f;
    private bool _placed;

    /// <summary>Delay before the fly-in starts.</summary>
    public float WaitingTime;

    public bool OnStart;
    public bool StartAnimIsCompleted;
    public bool toUp;

    /// <summary>The platform's height once the fly-in is over (the template sets its resting height).</summary>
    public float Height
    {
        get => _height;
        set { _height = value; _placed = false; }
    }

    /// <summary>The platform's place in its parent.</summary>
    public Vector3 TargetPosition
    {
        get => _targetPosition;
        set { _targetPosition = value; _placed = false; }
    }

    protected override void Awake()
    {
        var data = DataManager.Instance;
        if (data != null && data.LevelData_LevelHasTerrain)
        {
            OnStart = false;
            StartAnimIsCompleted = true;
        }
    }

    protected override void Start() => StartCoroutine(DelayStart());

    private IEnumerator DelayStart()
    {
        // While it waits at the spawn point the platform (and what stands on it) is not drawn.
        bool flies = !StartAnimIsCompleted && WaitingTime > 0f;
        if (flies) SetShown(false);
        yield return new WaitForSeconds(WaitingTime);
        if (flies) SetShown(true);
        var data = DataManager.Instance;
        if (data == null || !data.LevelData_LevelHasTerrain) OnStart = true;
    }

    private void SetShown(bool shown)
    {
        foreach (var visual in GetComponentsInChildren<Visual>(includeInactive: true)) visual.Alpha = shown ? 1f : 0f;
    }

    protected override void Update()
    {
        if (OnStart)
        {
            var position = Transform.LocalPosition;
            if (!toUp)
            {
                if (position != _targetPosition)
                {
                    position = Mathf.MoveTowards(position, _targetPosition, FlySpeed * Time.DeltaTime);
                    Transform.LocalPosition = position;
                }
                if (position == _targetPosition)
                {
                    toUp = true;
                    _targetPosition += new Vector3(0f, 2f, 0f);
                }
                return;
            }
            position = Mathf.MoveTowards(position, _targetPosition, RiseSpeed * Time.DeltaTime);
            Transform.LocalPosition = position;
            if (position == _targetPosition)
            {
                OnStart = false;
                StartAnimIsCompleted = true;
            }
            return;
        }
        if (!StartAnimIsCompleted || _placed) return;
        var rest = new Vector3(_targetPosition.X, _height, _targetPosition.Z);
        if (Transform.LocalPosition != rest) Transform.LocalPosition = rest;
        _placed = true;
    }

    /// <summary>Lifts the platform, holds it for <paramref name="holdSeconds"/> and lowers it again.</summary>
    public void Raise(float holdSeconds) => StartCoroutine(Raising(holdSeconds));

    private IEnumerator Raising(float holdSeconds)
    {
        float rest = _height;
        yield return Lift(rest, rest + RaiseHeight);
        yield return new WaitForSeconds(holdSeconds);
        yield return Lift(rest + RaiseHeight, rest);
        var platform = GetComponent<PlatformScript>();
        platform?.Animator?.ResetTrigger("Raise");
        if (platform?.Visual != null) platform.Visual.Values["Raise"] = 0f;
    }

    private IEnumerator Lift(float from, float to)
    {
        for (float t = 0f; t < RaiseSeconds; t += Time.DeltaTime)
        {
            Height = Mathf.Lerp(from, to, t / RaiseSeconds);
            yield return null;
        }
        Height = to;
    }
}
