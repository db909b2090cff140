namespace Kalorix.Engine;

/// <summary>Pointer went down on this control.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Pointer that went down on this control was lifted (anywhere).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Pointer went down and up on this control without dragging.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Pointer moved past the drag threshold after going down on this control.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>Pointer moved while dragging this control.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>Pointer was lifted while dragging this control.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Pointer entered the control's rectangle.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>Pointer left the control's rectangle.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>The wheel turned while the pointer was over this control.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>This control became the selected one (the one that takes typing).</summary>
public interface ISelectHandler { void OnSelect(); }

/// <summary>This control stopped being the selected one.</summary>
public interface IDeselectHandler { void OnDeselect(); }
