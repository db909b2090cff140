namespace Kalorix.Game.Menus;

/// <summary>
/// The main menu's player bar: it hovers over a platform of the menu scene and shows the signed-in
/// player's nickname, level and avatar. A click on it, once it is ready, opens the account panel.
/// </summary>
public sealed class Bar_PlayerScript : Component, IPointerClickHandler
{
    /// <summary>Longest nickname shown whole.</summary>
    public const int MaxNickLength = 12;

    /// <summary>The menu-scene object the bar hovers over.</summary>
    public Transform TargetPlatform;

    /// <summary>The nickname and the level texts (default: the bar's first and second texts).</summary>
    public Text Text_Nick;
    public Text Text_Level;

    /// <summary>The avatar picture (default: the fifth picture in the bar).</summary>
    public Image Image_Avatar;

    public Animator Animator;

    protected override void Awake()
    {
        Animator ??= GetComponent<Animator>();
        var texts = GetComponentsInChildren<Text>(includeInactive: true);
        Text_Nick ??= texts.Count > 0 ? texts[0] : null;
        Text_Level ??= texts.Count > 1 ? texts[1] : null;
        var images = GetComponentsInChildren<Image>(includeInactive: true);
        Image_Avatar ??= images.Count > 4 ? images[4] : null;
    }

    protected override void Update()
    {
        var camera = Camera.Main;
        var rect = GetComponent<RectTransform>();
        if (camera == null || TargetPlatform == null || TargetPlatform.GameObject.IsDestroyed || rect == null) return;
        var p = camera.WorldToScreenPoint(TargetPlatform.Position);
        rect.SetScreenPosition(new Vector2(p.X, p.Y));
    }

    /// <summary>Shows a signed-in player (an empty nickname hides the bar and the challenges bar).</summary>
    public void UpdateData(string Nick, int Level)
    {
        var challenges = MainMenuController.Instance?.Bar_Challenges?.GetComponent<Animator>();
        if (string.IsNullOrEmpty(Nick))
        {
            Animator?.SetBool("IsReady", false);
            challenges?.SetBool("IsReady", false);
            return;
        }
        if (Text_Nick != null) Text_Nick.Value = Truncate(Nick);
        string level = LanguageManager.Instance != null ? LanguageManager.Instance.GetTranslate("onlinemanager_level") : "onlinemanager_level";
        if (Text_Level != null) Text_Level.Value = level + " " + Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Animator?.SetBool("IsReady", true);
        var avatars = MainMenuController.Instance?.Avatars;
        if (Image_Avatar != null && avatars != null && Level >= 1 && Level <= avatars.Length) Image_Avatar.Sprite = avatars[Level - 1];
        if (challenges != null && challenges.IsActiveAndEnabled) challenges.SetBool("IsReady", true);
    }

    /// <summary>The value itself when shorter than 13 characters, else its first 12 followed by "...".</summary>
    public static string Truncate(string value)
    {
        if (value == null) return "";
        return value.Length <= MaxNickLength ? value : value.Substring(0, MaxNickLength) + "...";
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Animator == null || !Animator.GetBool("IsReady")) return;
        MainMenuController.Instance?.Panel_User?.SetActive(true);
    }
}
