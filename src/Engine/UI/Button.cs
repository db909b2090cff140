namespace Kalorix.Engine;

/// <summary>A button: a click raises <see cref="OnClick"/> in the order listeners were added.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent OnClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
