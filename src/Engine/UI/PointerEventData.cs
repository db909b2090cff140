using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// What a pointer event handler is told: where the finger is and how it moved. Each event goes to
/// the first object, from the one under the pointer up through its parents, that has a handler
/// for it; every enabled handler of that kind on that object gets it, and no parent does.
/// </summary>
public sealed class PointerEventData
{
    public int FingerId;
    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 Position;
    public Vector2 PressPosition;
    /// <summary>Movement since the previous event of this finger, in screen pixels.</summary>
    public Vector2 Delta;
    /// <summary>The object that got the press (it gets the release), or null.</summary>
    public GameObject PointerPress;
    /// <summary>The object that gets the drag events of this press, or null.</summary>
    public GameObject PointerDrag;
    /// <summary>The object under the pointer when the event was raised (null over no control).</summary>
    public GameObject PointerCurrent;
    public bool Dragging;
    /// <summary>A release over the pressed object still makes a click (no drag began).</summary>
    public bool EligibleForClick;
    /// <summary>Drags begin only past the event system's threshold; a press handler may clear it (sliders do).</summary>
    public bool UseDragThreshold = true;
    /// <summary>Wheel movement of a scroll event (positive away from the user).</summary>
    public float ScrollDelta;
    /// <summary>Set by a handler to mark the event handled; events never go on to parents anyway.</summary>
    public bool Used;
}
