/*
 * Checks when AdMobManager loads, shows and replaces its adverts inside a running game. A test
 * starts in the menu, may switch on GameState_AdsEnabled, then loads scenes and calls the show
 * methods, looking at the manager's interstitialAD and bannerAD and at the HouseAdvertScript
 * objects in the game. The flag is set before LevelLoader is loaded, because the interstitial is
 * expected to be there as soon as that load returns.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

public class AdvertTests
{
    private static TestGame InMenu()
    {
        // The id is stored before install, so that the manager already has it as interstitialID
        // when the menu is up and passes it on as the advert's UnitId.
        var game = new TestGame(beforeInstall: rt => rt.Settings["AdvertInterstitialId"] = "unit-7");
        game.ToIntro();
        return game;
    }

    [Fact]
    public void While_adverts_are_disabled_nothing_is_ever_loaded_or_shown()
    {
        using var game = InMenu();
        var ads = AdMobManager.Instance;
        Assert.True(ads.IsInitialized);

        game.LoadScene(2, "LevelLoader");
        ads.ShowInterstitialAD();
        ads.ShowBannerAD();
        game.Host.RunFrame();

        Assert.Null(ads.interstitialAD);
        Assert.Null(ads.bannerAD);
        Assert.Null(game.Find<HouseAdvertScript>());
    }

    [Fact]
    public void Enabled_adverts_load_with_each_battle_and_show_once_with_a_close_button()
    {
        using var game = InMenu();
        var ads = AdMobManager.Instance;
        OnlineUserManager.Instance.GameState_AdsEnabled = true;
        Assert.Equal("unit-7", ads.interstitialID);

        game.LoadScene(2, "LevelLoader");
        var first = ads.interstitialAD;
        Assert.NotNull(first);
        Assert.True(first.IsLoaded);
        Assert.Equal("unit-7", first.UnitId);

        ads.ShowInterstitialAD();
        game.Host.RunFrames(30);
        var shown = game.Find<HouseAdvertScript>();
        Assert.NotNull(shown);
        Assert.Contains(shown.GetComponentsInChildren<Text>(), t => t.Value == "Discover more in Kalorix");
        Assert.Equal("Close", shown.CloseButton.GetComponentInChildren<Text>().Value);

        // Used up: a second show does nothing until the next load.
        ads.ShowInterstitialAD();
        game.Host.RunFrame();
        Assert.Single(game.FindAll<HouseAdvertScript>());

        shown.CloseButton.OnPointerClick(new PointerEventData());
        game.Host.RunFrame();
        Assert.Null(game.Find<HouseAdvertScript>());

        // Entering LevelLoader again has to bring a new advert, since the first one is spent. The
        // reference comparison tells a fresh load from a leftover object.
        game.LoadScene(1, "Intro");
        game.LoadScene(2, "LevelLoader");
        Assert.NotSame(first, ads.interstitialAD);
        Assert.True(ads.interstitialAD.IsLoaded);
    }

    [Fact]
    public void The_banner_is_made_once_and_then_shown_and_hidden()
    {
        using var game = InMenu();
        var ads = AdMobManager.Instance;
        OnlineUserManager.Instance.GameState_AdsEnabled = true;

        ads.ShowBannerAD();
        var banner = ads.bannerAD;
        Assert.NotNull(banner);
        Assert.True(banner.IsShowing);
        Assert.Equal(new Vector2(0.5f, 1f), banner.View.GetComponent<RectTransform>().AnchorMin);

        ads.HideBannerAD();
        Assert.False(banner.IsShowing);
        ads.ShowBannerAD();
        // Same reference after hiding and showing: the banner object is kept and reused.
        Assert.Same(banner, ads.bannerAD);
        Assert.True(banner.IsShowing);

        // It belongs to the whole run, not to a scene.
        game.LoadScene(3, "LevelMaker");
        Assert.True(banner.IsShowing);
    }
}
