namespace Kalorix.Game.Menus;

/// <summary>
/// Fades everything on and below its object in (<see cref="Hide"/> false) or out (true) through
/// a canvas group, on real time. While hidden it lets the pointer through. With
/// <see cref="DestroyAfterFade"/> the object is destroyed once it has faded out.
/// </summary>
public sealed class ColorFade : Component
{
    public float Duration = 0.3f;
    public bool Hide;
    public bool DestroyAfterFade;
    public CanvasGroup Group;

    protected override void Awake()
    {
        Group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
    }

    /// <summary>Applies a change of <see cref="Hide"/>: the fade runs from where it is.</summary>
    public void Refresh()
    {
        if (!Enabled) Enabled = true;
        if (Group != null) Group.BlocksRaycasts = !Hide;
    }

    /// <summary>Jumps to the end of the fade at once.</summary>
    public void Finish()
    {
        if (Group == null) return;
        Group.Alpha = Hide ? 0f : 1f;
        Group.BlocksRaycasts = !Hide;
    }

    protected override void Update()
    {
        if (Group == null) return;
        float target = Hide ? 0f : 1f;
        Group.BlocksRaycasts = !Hide;
        float step = Duration <= 0f ? 1f : Time.UnscaledDeltaTime / Duration;
        Group.Alpha = Mathf.MoveTowards(Group.Alpha, target, step);
        if (Hide && DestroyAfterFade && Group.Alpha <= 0f) Destroy(GameObject);
    }
}
