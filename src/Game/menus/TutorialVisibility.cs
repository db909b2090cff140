namespace Kalorix.Game.Menus;

/// <summary>
/// Lets the battle tutorial hide a part of the battle interface, or stop it from taking
/// touches, without switching the part off (its own components go on running): a canvas group
/// of its own on the part's object.
/// </summary>
public sealed class TutorialVisibility : Component
{
    public CanvasGroup Group;

    private bool _shown = true;
    private bool _takesTouches = true;

    public bool Shown
    {
        get => _shown;
        set { _shown = value; Apply(); }
    }

    public bool TakesTouches
    {
        get => _takesTouches;
        set { _takesTouches = value; Apply(); }
    }

    /// <summary>The visibility of a part (made on first use); null for no part.</summary>
    public static TutorialVisibility For(GameObject part)
    {
        if (part == null || part.IsDestroyed) return null;
        var v = part.GetComponent<TutorialVisibility>();
        if (v != null) return v;
        v = part.AddComponent<TutorialVisibility>();
        v.Group = part.AddComponent<CanvasGroup>();
        return v;
    }

    private void Apply()
    {
        if (Group == null || Group.IsDestroyed) return;
        Group.Alpha = _shown ? 1f : 0f;
        Group.BlocksRaycasts = _shown && _takesTouches;
        Group.Interactable = _shown && _takesTouches;
    }
}
