namespace Kalorix.Engine;

/// <summary>
/// Fades a whole subtree and decides whether it takes pointer events: <see cref="Alpha"/>
/// multiplies the opacity of everything below, <see cref="BlocksRaycasts"/> false lets the
/// pointer pass through the subtree, <see cref="Interactable"/> false makes its controls ignore
/// the pointer. Groups nest (alphas multiply); a disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
