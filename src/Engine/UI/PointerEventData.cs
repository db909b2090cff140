using System.Numerics;

namespace Kalorix.Engine;

/// <summary>What a pointer event handler is told: where the finger is and how it moved.</summary>
public sealed class PointerEventData
{
    public int FingerId;
    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 Position;
    public Vector2 PressPosition;
    public Vector2 Delta;
    public GameObject PointerPress;
    public GameObject PointerDrag;
    public bool Dragging;
    /// <summary>Set by a handler to stop the event going to parents.</summary>
    public bool Used;
}
