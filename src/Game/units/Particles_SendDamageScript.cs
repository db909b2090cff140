namespace Kalorix.Game.Units;

/// <summary>
/// The raven's launch effect: a spark thrown in an arc at <see cref="Target"/>, launched at
/// <see cref="AngleOfShoot"/> with the speed that carries it the distance under gravity. Its
/// particles stop when it reaches a command base. Looks only: no rule depends on it.
/// </summary>
public sealed class Particles_SendDamageScript : Component
{
    /// <summary>Vertical component of gravity.</summary>
    public const float Gravity = -9.81f;

    /// <summary>Seconds the effect stays after its particles stopped (or at most after launch).</summary>
    public const float LingerSeconds = 1f;
    public const float MaxFlightSeconds = 4f;

    /// <summary>The point it aims at.</summary>
    public Vector3 Target;

    /// <summary>Launch angle above the horizontal, in degrees.</summary>
    public float AngleOfShoot = 20f;

    private Vector3 _velocity;
    private bool _flying;
    private float _age;
    private Visual _visual;

    /// <summary>True while its particles play.</summary>
    public bool IsPlaying => _flying;

    protected override void Start()
    {
        _visual = GetComponent<Visual>();
        var flat = Target - Transform.Position;
        if (flat.LengthSquared() < 1e-6f)
        {
            Stop();
            return;
        }
        Transform.LookAt(Target);
        float d = flat.Length();
        float theta = AngleOfShoot * Mathf.Deg2Rad;
        float sin2 = MathF.Sin(2f * theta);
        float v = sin2 > 1e-4f ? MathF.Sqrt(-d * Gravity / sin2) : 0f;
        _velocity = Vector3.Transform(new Vector3(0f, v * MathF.Sin(theta), v * MathF.Cos(theta)), Transform.Rotation);
        _flying = true;
        if (_visual != null) _visual.Values["Playing"] = 1f;
        Destroy(GameObject, MaxFlightSeconds + LingerSeconds);
    }

    protected override void Update()
    {
        if (!_flying) return;
        float dt = Time.DeltaTime;
        _age += dt;
        _velocity += new Vector3(0f, Gravity * dt, 0f);
        var position = Transform.Position + _velocity * dt;
        Transform.Position = position;
        // It has come down onto the base (or passed it) when it is within reach of the target or below it.
        var toTarget = Target - position;
        if (toTarget.Length() < 0.4f || (position.Y < Target.Y && _velocity.Y < 0f) || _age >= MaxFlightSeconds) Stop();
    }

    private void Stop()
    {
        _flying = false;
        if (_visual != null) _visual.Values["Playing"] = 0f;
        Destroy(GameObject, LingerSeconds);
    }
}
