/*
 * Counts the calls one component receives and records Time.DeltaTime, so tests can compare frames
 * with physics steps.
 */
namespace Kalorix.Engine.Tests;

/// <summary>Counts its per-frame calls.</summary>
public sealed class Counter : Component
{
    public int Starts, Updates, FixedUpdates, LateUpdates;
    public readonly List<float> UpdateDeltas = new();
    public readonly List<float> FixedDeltas = new();

    protected internal override void Start() => Starts++;

    protected internal override void Update()
    {
        Updates++;
        UpdateDeltas.Add(Time.DeltaTime);
    }

    protected internal override void FixedUpdate()
    {
        FixedUpdates++;
        // Inside a physics step Time.DeltaTime is the fixed 0.02 s, not the frame's length.
        FixedDeltas.Add(Time.DeltaTime);
    }

    protected internal override void LateUpdate() => LateUpdates++;
}
