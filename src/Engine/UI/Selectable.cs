namespace Kalorix.Engine;

/// <summary>A control the player can use; not interactable ones ignore the pointer.</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;

    /// <summary>The pointer is over the control (for hover looks).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on the control and has not been lifted.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }
}
