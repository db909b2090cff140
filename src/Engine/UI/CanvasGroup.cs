namespace Kalorix.Engine;

/// <summary>Fades a whole subtree and decides whether it takes pointer events.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
