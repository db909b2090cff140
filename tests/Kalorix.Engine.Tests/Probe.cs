namespace Kalorix.Engine.Tests;

/// <summary>A component with no per-frame callbacks: it only owns coroutines and counts what it is told.</summary>
public sealed class Probe : Component
{
    public readonly List<int> Frames = new();

    public void Mark() => Frames.Add(GameObject.Runtime.Clock.FrameCount);
}
