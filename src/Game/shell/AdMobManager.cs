namespace Kalorix.Game.Shell;

/// <summary>
/// The advertising layer: house adverts for the game's own features, drawn by the game itself.
/// Every operation does nothing while adverts are disabled, which they are until the server's
/// game state says otherwise.
/// </summary>
public sealed class AdMobManager : Component
{
    public static AdMobManager Instance => RuntimeSlot<AdMobManager>.Current;

    /// <summary>The advertising account's application identifier and the two advert units (build settings).</summary>
    public string appID = "";
    public string bannerID = "";
    public string interstitialID = "";

    public HouseAdvert bannerAD;
    public HouseAdvert interstitialAD;

    /// <summary>Parent of the adverts on screen (the manager's own canvas).</summary>
    public Transform AdvertsContainer;

    public bool IsInitialized { get; private set; }

    /// <summary>True while the server's game state has enabled adverts.</summary>
    public static bool AdsEnabled => OnlineUserManager.Instance != null && OnlineUserManager.Instance.GameState_AdsEnabled;

    protected override void Awake()
    {
        Singleton.Claim(this);
        DontDestroyOnLoad(GameObject);
        var settings = GameObject.Runtime.Settings;
        appID = settings.GetValueOrDefault("AdvertAppId", appID);
        bannerID = settings.GetValueOrDefault("AdvertBannerId", bannerID);
        interstitialID = settings.GetValueOrDefault("AdvertInterstitialId", interstitialID);
    }

    protected override void Start()
    {
        IsInitialized = true;
        Log.Info("AdMobManager: Initialized for " + appID);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>Loads a new full-screen advert (replacing the previous one) when adverts are enabled.</summary>
    public void LoadInterstitialAD()
    {
        if (!AdsEnabled) return;
        interstitialAD = new HouseAdvert(HouseAdvert.Interstitial, interstitialID);
        interstitialAD.Load();
    }

    /// <summary>Shows the loaded full-screen advert when adverts are enabled; otherwise nothing.</summary>
    public void ShowInterstitialAD()
    {
        if (!AdsEnabled || interstitialAD == null || !interstitialAD.IsLoaded) return;
        interstitialAD.UseUp();
        interstitialAD.View = HouseAdvertTemplate.CreateInterstitial(Container).GameObject;
        Log.Info("AdMobManager: Interstitial shown");
    }

    /// <summary>Creates and loads the top banner the first time, shows it afterwards.</summary>
    public void ShowBannerAD()
    {
        if (AdsEnabled && bannerAD == null)
        {
            bannerAD = new HouseAdvert(HouseAdvert.Banner, bannerID);
            bannerAD.View = HouseAdvertTemplate.CreateBanner(Container);
            bannerAD.Load();
        }
        else if (bannerAD?.View != null && !bannerAD.View.IsDestroyed)
        {
            bannerAD.View.SetActive(true);
        }
    }

    public void HideBannerAD()
    {
        if (bannerAD?.View != null && !bannerAD.View.IsDestroyed) bannerAD.View.SetActive(false);
    }

    private Transform Container => AdvertsContainer != null ? AdvertsContainer : Transform;
}
