/*
 * Records the pointer, drag and hover events sent to its object, so that tests can compare their
 * order as text and their drag positions as numbers. Tests set Lines after adding the component,
 * often to one list shared by several objects.
 */
namespace Kalorix.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets to a shared list as "{object}.{event}".</summary>
public sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Lines;
    public List<Vector2> DragPositions = new();

    /// <summary>
    /// Events that arrive while Lines is null are dropped, though the drag handlers still store
    /// their positions.
    /// </summary>
    private void Note(string what) => Lines?.Add(Name + "." + what);

    public void OnPointerDown(PointerEventData e) => Note("Down");
    public void OnPointerUp(PointerEventData e) => Note("Up");
    public void OnPointerClick(PointerEventData e) => Note("Click");

    public void OnBeginDrag(PointerEventData e)
    {
        Note("BeginDrag");
        DragPositions.Add(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        Note("Drag");
        DragPositions.Add(e.Position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        Note("EndDrag");
        DragPositions.Add(e.Position);
    }

    public void OnPointerEnter(PointerEventData e) => Note("Enter");
    public void OnPointerExit(PointerEventData e) => Note("Exit");
}
