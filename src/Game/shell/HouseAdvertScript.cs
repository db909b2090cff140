namespace Kalorix.Game.Shell;

/// <summary>The full-screen house advert on screen: its close button removes it.</summary>
public sealed class HouseAdvertScript : Component
{
    public Button CloseButton;

    protected override void Awake()
    {
        if (CloseButton != null) CloseButton.OnClick.AddListener(Close);
    }

    public void Close()
    {
        Log.Info("AdMobManager: Interstitial closed");
        Destroy(GameObject);
    }
}
