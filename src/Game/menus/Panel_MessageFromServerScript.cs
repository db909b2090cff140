namespace Kalorix.Game.Menus;

/// <summary>
/// The notice panel of the main menu (an outdated version, online matches switched off). While it
/// is shown the game's time stands still; its background is blurred or plain by the blur setting.
/// </summary>
public sealed class Panel_MessageFromServerScript : Component
{
    public GameObject Image_BlurBG;
    public GameObject Image_NormalBG;

    /// <summary>The panel's second text label: the message.</summary>
    public Text Text_Message;

    protected override void OnEnable()
    {
        Time.TimeScale = 0f;
        bool blur = LocalSettings.Instance != null && LocalSettings.Instance.BlurEffect;
        Image_BlurBG?.SetActive(blur);
        Image_NormalBG?.SetActive(!blur);
    }

    protected override void OnDisable() => Time.TimeScale = 1f;

    public void Click_Close() => GameObject.SetActive(false);
}
