using System.Numerics;

namespace Kalorix.Engine;

/// <summary>One finger on the screen in this frame. Positions in pixels from the bottom-left.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}
