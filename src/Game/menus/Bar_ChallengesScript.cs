namespace Kalorix.Game.Menus;

/// <summary>
/// The challenges bar of the main menu: it hovers over a platform of the menu scene once the
/// player is logged in ("IsReady"), and a tap opens the challenge panel.
/// </summary>
public sealed class Bar_ChallengesScript : Component, IPointerClickHandler
{
    public Transform TargetPlatform;
    public Animator Animator;

    protected override void Awake() => Animator ??= GetComponent<Animator>();

    protected override void Update()
    {
        var camera = Camera.Main;
        var rect = GetComponent<RectTransform>();
        if (camera == null || TargetPlatform == null || TargetPlatform.GameObject.IsDestroyed || rect == null) return;
        var p = camera.WorldToScreenPoint(TargetPlatform.Position);
        rect.SetScreenPosition(new Vector2(p.X, p.Y));
    }

    public void OnPointerClick(PointerEventData e) => Open();

    /// <summary>Opens the challenge panel (with the tutorial hint while the bar is ready).</summary>
    public void Open()
    {
        var ui = MainMenuController.Instance;
        if (ui == null) return;
        if (Animator != null && Animator.GetBool("IsReady")) ui.ShowAdviceOfTutorial(3);
        ui.MainCamera?.GetComponent<Animator>()?.SetBool("Challenges", true);
        ui.Panel_Challenges?.SetActive(true);
    }
}
