namespace Kalorix.Engine.Tests.UI;

/// <summary>Writes press, release and click events (no drag handlers) to a shared list as "{object}.{event}".</summary>
public sealed class PressLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Lines;

    public void OnPointerDown(PointerEventData e) => Lines?.Add(Name + ".Down");
    public void OnPointerUp(PointerEventData e) => Lines?.Add(Name + ".Up");
    public void OnPointerClick(PointerEventData e) => Lines?.Add(Name + ".Click");
}
