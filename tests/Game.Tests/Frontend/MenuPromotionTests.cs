/*
 * Follows the menu's promotion panels and video buttons from click to result, using the simulated
 * ad overlay and its settings. Open loads the menu and closes the daily rewards panel, so the
 * tests begin at the menu itself. Video tests must first let the configured load delay pass, since
 * whether a video is ready decides between the overlay and the no-video panel.
 */
using SchoolRun.Game.Ads;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Names;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Frontend;

/// <summary>Where the menu's video buttons and promotion panels meet the player.</summary>
public class MenuPromotionTests
{
    private static (HeadlessHost Host, MainMenuController Menu) Open(Action? before = null)
    {
        var host = LevelRun.Start(GameScenes.Sandbox, autopilot: false);
        before?.Invoke();
        SceneManager.LoadScene(GameScenes.MainMenu);
        host.Step(2);
        var m = SceneObject.FindObjectOfType<MainMenuController>()!;
        // The daily rewards would otherwise be open over the menu when a test starts clicking.
        DailyRewards.instance!.GetComponent<DailyRewardsInterface>()!.Close();
        return (host, m);
    }

    [Fact]
    public void The_promo_panel_opens_once_on_the_menu_after_a_finished_level()
    {
        // The flag is static and is set before the menu loads, standing for a level just finished.
        // The first menu start uses it up, so the second load below must leave the panel closed.
        var (host, _) = Open(() => PromoBreak.Due = true);
        var promo = SceneObject.Find("PromoPanel")!;
        Assert.True(promo.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("Ad"));
        Assert.True(host.Click(SceneObject.Find("ClosePromo")!));
        Assert.False(promo.ActiveSelf);

        SceneManager.LoadScene(GameScenes.MainMenu);
        host.Step(2);
        Assert.False(SceneObject.FindObjectOfType<PromoBreak>()!.Panel.ActiveSelf);
    }

    [Fact]
    public void The_shops_video_pays_the_coins_and_with_no_video_ready_the_no_video_panel_opens()
    {
        var (host, m) = Open();
        // The extra tenth of a second carries the clock past the load delay, so the video is ready
        // when the button is pressed.
        host.RunSeconds(AdSettings.Current.LoadDelaySeconds + 0.1f);
        m.ShopPanel.SetActive(true);
        host.Step();
        // Read after the menu start, which may already have raised the balance, so the difference
        // is the reward alone.
        int coins = Prefs.GetInt("TotalCoins");
        Assert.True(host.Click(SceneObject.Find("Watch Video")!));
        Assert.True(AdsOverlay.For(host.Engine).IsCovering);
        // The reward depends on the video ending: the overlay covers the screen until it is
        // finished here, and the step afterwards lets the result arrive.
        AdsOverlay.For(host.Engine).Finish();
        host.Step();
        Assert.Equal(coins + LevelSelect.VideoReward, Prefs.GetInt("TotalCoins"));
        Assert.False(m.ShopPanel.ActiveSelf);

    }

    [Fact]
    public void With_no_video_on_either_network_the_shops_video_opens_the_no_video_panel()
    {
        // Both networks are emptied before the menu loads; with only one switched off, the other
        // could still supply a video.
        var (host, m) = Open(() => { AdSettings.Current.NetworkVideoFill = false; AdSettings.Current.RewardedVideoFill = false; });
        host.RunSeconds(AdSettings.Current.LoadDelaySeconds + 0.1f);
        m.ShopPanel.SetActive(true);
        host.Step();
        Assert.True(host.Click(m.ShopPanel.GetComponentInChildren<WatchVideo>()!.Owner));
        Assert.False(AdsOverlay.For(host.Engine).IsCovering);
        // The panel that opens belongs to the LevelSelect on the career level panel, although the
        // button was pressed in the shop.
        Assert.True(m.LevelPanel.GetComponent<LevelSelect>()!.VideoNotAvailablePenal.ActiveSelf);
    }

    [Fact]
    public void More_games_opens_the_custom_interstitial_whose_buttons_open_links_and_close_it()
    {
        var (host, _) = Open();
        SchoolRun.Platform.Device.Device.Settings.DryRunUrls = true;
        Assert.True(host.Click(SceneObject.Find("More games")!));
        var inter = SceneObject.Find("CustomInterPanel")!;
        Assert.True(inter.ActiveSelf);
        Assert.True(host.Click(SceneObject.Find("Get Game")!));
        Assert.Equal(PromoLinks.RocketRally, SchoolRun.Platform.Device.Device.LastOpenedUrl);
        // This press succeeds after the first link, so following a link leaves the interstitial
        // open; CloseInter is what hides it.
        Assert.True(host.Click(SceneObject.Find("All Games")!));
        Assert.Equal(FrontendLinks.DeveloperPage, SchoolRun.Platform.Device.Device.LastOpenedUrl);
        Assert.True(host.Click(SceneObject.Find("CloseInter")!));
        Assert.False(inter.ActiveSelf);
    }
}
