using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// Turns the frame's touches into pointer events on the interface, before any component's Update.
/// A press goes to the first down handler from the object under the finger up through its
/// parents (or, without one, to the first click handler), and that object gets the release
/// wherever the finger is lifted. A release over the same object without a drag is a click. Moving
/// <see cref="DragThreshold"/> pixels from the press begins a drag on the first drag handler;
/// from then on the press makes no click, and a pressed object that is not the dragged one is
/// released at once. Hover (enter and exit, to every object from the one under the pointer up to
/// its root) and the wheel follow the pointer position. Finger 0 is the mouse.
/// </summary>
public sealed class EventSystem : IRuntimeSystem
{
    private sealed class PointerState
    {
        public int FingerId;
        public bool Pressed;
        public Vector2 LastPosition;
        public int OverFrame = -1;
        public bool OverControl;
        public readonly PointerEventData Data = new();
    }

    private readonly Runtime _runtime;
    private readonly List<PointerState> _pointers = new(4);
    private readonly PointerEventData _hoverData = new();
    private List<GameObject> _hovered = new(8);
    private List<GameObject> _nextHovered = new(8);
    private GameObject _hoverHit;
    private int _hoverFrame = -1;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold = 10f;

    public EventSystem(Runtime runtime) => _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    /// <summary>The event system of a runtime, created and added to it on first use.</summary>
    public static EventSystem Install(Runtime runtime)
    {
        var es = runtime.GetSystem<EventSystem>();
        if (es != null) return es;
        es = new EventSystem(runtime);
        runtime.AddSystem(es);
        return es;
    }

    /// <summary>The event system of the current runtime, or null when none is installed.</summary>
    public static EventSystem Current => Runtime.Current?.GetSystem<EventSystem>();

    /// <summary>The selected control (the input field being edited), or null.</summary>
    public GameObject SelectedObject { get; private set; }

    /// <summary>The object under the mouse pointer at the last frame's hover update, or null.</summary>
    public GameObject HoveredObject => _hoverHit;

    /// <summary>Makes <paramref name="go"/> the selected control; the previous one is told first.</summary>
    public void SetSelectedGameObject(GameObject go)
    {
        if (go == SelectedObject) return;
        var old = SelectedObject;
        SelectedObject = go;
        if (old != null) Send<IDeselectHandler>(old, null, static (h, _) => h.OnDeselect(), "OnDeselect");
        if (go != null && SelectedObject == go) Send<ISelectHandler>(go, null, static (h, _) => h.OnSelect(), "OnSelect");
    }

    /// <summary>True while that finger (0 is the mouse) drags something.</summary>
    public bool IsDragging(int fingerId) => Find(fingerId) is { Pressed: true, Data.Dragging: true };

    /// <summary>
    /// Whether that finger is over a control: its touch in this frame (or its last position while
    /// held); for finger 0 without a touch, the mouse pointer. A touch that was over a control when
    /// this frame's events were raised counts even if a handler has since removed the control.
    /// </summary>
    public bool IsPointerOverControl(int fingerId)
    {
        var input = _runtime.Input;
        int frame = _runtime.Clock.FrameCount;
        var state = Find(fingerId);
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId != fingerId) continue;
            if (state != null && state.OverFrame == frame && state.OverControl) return true;
            return UiTree.Raycast(_runtime, t.Position) != null;
        }
        if (state is { Pressed: true }) return UiTree.Raycast(_runtime, state.LastPosition) != null;
        if (fingerId == 0) return IsMouseOverControl();
        return false;
    }

    /// <summary>Whether the pointer is over a control: the first touch of this frame, else the mouse pointer.</summary>
    public bool IsPointerOverGameObject()
    {
        var input = _runtime.Input;
        if (input.TouchCount > 0) return IsPointerOverControl(input.GetTouch(0).FingerId);
        return IsMouseOverControl();
    }

    private bool IsMouseOverControl()
    {
        if (!_runtime.Input.PointerPresent) return false; // no pointer (headless): nothing is under it
        if (_hoverFrame == _runtime.Clock.FrameCount && _hoverHit != null) return true;
        return UiTree.Raycast(_runtime, _runtime.Input.PointerPosition) != null;
    }

    // ---------------------------------------------------------------- the frame

    public void EarlyUpdate()
    {
        var input = _runtime.Input;
        int frame = _runtime.Clock.FrameCount;
        for (int i = 0; i < input.TouchCount; i++) ProcessTouch(input.GetTouch(i), frame);
        if (input.PointerPresent) ProcessHover(input.PointerPosition, frame);
        if (input.ScrollDelta != 0 && !float.IsNaN(input.ScrollDelta)) ProcessScroll(input.ScrollDelta);
    }

    public void LateFrame()
    {
        if (SelectedObject != null && (SelectedObject.IsDestroyed || !SelectedObject.ActiveInHierarchy)) SelectedObject = null;
    }

    private void ProcessTouch(Touch touch, int frame)
    {
        var state = Find(touch.FingerId);
        if (state == null)
        {
            if (touch.Phase != TouchPhase.Began) return;
            state = new PointerState { FingerId = touch.FingerId };
            state.Data.FingerId = touch.FingerId;
            _pointers.Add(state);
        }
        var hit = UiTree.Raycast(_runtime, touch.Position)?.GameObject;
        if (state.OverFrame != frame) state.OverControl = false;
        state.OverFrame = frame;
        state.OverControl |= hit != null;

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (state.Pressed) Release(state, state.LastPosition, null, cancel: true);
                Press(state, touch.Position, hit);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (state.Pressed) Move(state, touch.Position);
                break;
            case TouchPhase.Ended:
                if (state.Pressed)
                {
                    Move(state, touch.Position);
                    Release(state, touch.Position, hit, cancel: false);
                }
                break;
            case TouchPhase.Canceled:
                if (state.Pressed) Release(state, touch.Position, null, cancel: true);
                break;
        }
    }

    private void Press(PointerState s, Vector2 pos, GameObject hit)
    {
        var d = s.Data;
        d.Position = pos;
        d.PressPosition = pos;
        d.Delta = Vector2.Zero;
        d.PointerCurrent = hit;
        d.PointerPress = null;
        d.PointerDrag = null;
        d.Dragging = false;
        d.EligibleForClick = true;
        d.UseDragThreshold = true;
        d.ScrollDelta = 0;
        s.Pressed = true;
        s.LastPosition = pos;

        // A press anywhere but on the selected control ends its selection (an input field stops editing).
        if (SelectedObject != null && FindHandler<ISelectHandler>(hit) != SelectedObject) SetSelectedGameObject(null);

        var press = FindHandler<IPointerDownHandler>(hit);
        if (press != null)
        {
            d.PointerPress = press;
            Send<IPointerDownHandler>(press, d, static (h, e) => h.OnPointerDown(e), "OnPointerDown");
        }
        else d.PointerPress = FindHandler<IPointerClickHandler>(hit);
        d.PointerDrag = FindDragHandler(hit);
    }

    private void Move(PointerState s, Vector2 pos)
    {
        var d = s.Data;
        d.Delta = pos - s.LastPosition;
        d.Position = pos;
        s.LastPosition = pos;
        bool began = false;
        if (d.PointerDrag != null && !d.Dragging)
        {
            float distSq = Vector2.DistanceSquared(pos, d.PressPosition);
            bool start = d.UseDragThreshold ? distSq >= DragThreshold * DragThreshold : distSq > 0 || d.Delta != Vector2.Zero;
            if (start)
            {
                d.EligibleForClick = false;
                if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
                {
                    var pressed = d.PointerPress;
                    Send<IPointerUpHandler>(pressed, d, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
                    d.PointerPress = null;
                }
                d.Dragging = true;
                Send<IBeginDragHandler>(d.PointerDrag, d, static (h, e) => h.OnBeginDrag(e), "OnBeginDrag");
                began = true;
            }
        }
        if (d.Dragging && d.PointerDrag != null && (began || d.Delta != Vector2.Zero))
            Send<IDragHandler>(d.PointerDrag, d, static (h, e) => h.OnDrag(e), "OnDrag");
    }

    private void Release(PointerState s, Vector2 pos, GameObject hit, bool cancel)
    {
        var d = s.Data;
        d.Position = pos;
        d.PointerCurrent = hit;
        var press = d.PointerPress;
        if (press != null)
            Send<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
        if (!cancel && press != null && d.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == press)
            Send<IPointerClickHandler>(press, d, static (h, e) => h.OnPointerClick(e), "OnPointerClick");
        if (d.Dragging && d.PointerDrag != null)
            Send<IEndDragHandler>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e), "OnEndDrag");
        d.Dragging = false;
        d.EligibleForClick = false;
        d.PointerPress = null;
        d.PointerDrag = null;
        s.Pressed = false;
    }

    private void ProcessHover(Vector2 pos, int frame)
    {
        var hit = UiTree.Raycast(_runtime, pos)?.GameObject;
        _hoverFrame = frame;
        var d = _hoverData;
        d.Position = pos;
        d.PointerCurrent = hit;
        if (hit == _hoverHit && (hit == null || !hit.IsDestroyed)) return;
        _hoverHit = hit;

        _nextHovered.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) _nextHovered.Add(t.GameObject);
        for (int i = 0; i < _hovered.Count; i++)
        {
            var o = _hovered[i];
            if (!_nextHovered.Contains(o)) Send<IPointerExitHandler>(o, d, static (h, e) => h.OnPointerExit(e), "OnPointerExit");
        }
        for (int i = 0; i < _nextHovered.Count; i++)
        {
            var o = _nextHovered[i];
            if (!_hovered.Contains(o)) Send<IPointerEnterHandler>(o, d, static (h, e) => h.OnPointerEnter(e), "OnPointerEnter");
        }
        (_hovered, _nextHovered) = (_nextHovered, _hovered);
        _nextHovered.Clear();
    }

    private void ProcessScroll(float delta)
    {
        var over = _runtime.Input.PointerPresent ? _hoverHit : UiTree.Raycast(_runtime, _runtime.Input.PointerPosition)?.GameObject;
        var target = FindHandler<IScrollHandler>(over);
        if (target == null) return;
        _hoverData.ScrollDelta = delta;
        Send<IScrollHandler>(target, _hoverData, static (h, e) => h.OnScroll(e), "OnScroll");
        _hoverData.ScrollDelta = 0;
    }

    // ---------------------------------------------------------------- dispatch

    private PointerState Find(int fingerId)
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].FingerId == fingerId) return _pointers[i];
        return null;
    }

    private static bool Live(Component c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    /// <summary>The first object from <paramref name="from"/> up through its parents with an enabled handler of that kind.</summary>
    private static GameObject FindHandler<T>(GameObject from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Live(comps[i])) return t.GameObject;
        }
        return null;
    }

    private static GameObject FindDragHandler(GameObject from)
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IDragHandler or IBeginDragHandler or IEndDragHandler && Live(comps[i])) return t.GameObject;
        }
        return null;
    }

    /// <summary>Gives the event to every enabled handler of that kind on the object; one that throws is reported and the rest still run.</summary>
    private void Send<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call, string name) where T : class
    {
        if (go == null || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !Live(c)) continue;
            if (e != null) e.Used = false;
            try { call(handler, e); }
            catch (Exception ex) { _runtime.ReportFailure(c, name, ex); }
        }
    }
}
