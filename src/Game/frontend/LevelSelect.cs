using System.Collections;
using System.Globalization;
using SchoolRun.Game.Ads;
using SchoolRun.Game.Names;
using SchoolRun.Game.State;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// The level-selection screen: the coin balance and a lock sign per level of both modes. An open level starts
/// behind the loading screen; a locked one is bought when the coins suffice, else the shop opens. A rewarded
/// video started here pays 1000 coins. The stored counters become per-level marks each time the screen starts.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    public const int VideoReward = 1000;

    /// <summary>The screen last started (the daily reward refreshes its coin label through it).</summary>
    [RunWide] public static LevelSelect? instance;

    public string zoneId = "rewardedVideo";
    public SceneObject[] Locks = Array.Empty<SceneObject>();
    public SceneObject[] LocksParking = Array.Empty<SceneObject>();
    public Text TotalCoins = null!;
    public int[] levelValues = Array.Empty<int>();
    public int[] LevelValueParking = Array.Empty<int>();
    public SceneObject Shop = null!;
    public SceneObject VideoNotAvailablePenal = null!;
    public SceneObject GetCoinsAnim = null!;
    public SceneObject LevelSelectMenu = null!;
    public SceneObject? LevelSelectMenu2;
    public Toggle nightMode = null!;
    /// <summary>Each career level button's best-time label, by level index; empty text when none is stored.</summary>
    public Text[] bestTime = Array.Empty<Text>();

    private Action? _showQorvex, _hideNow;

    protected override void Start()
    {
        instance = this;
        Time.TargetFrameRate = 60;
        UpdateCoinstext();
        Time.TimeScale = 1f;
        // A counter from elsewhere (a hand edit of 10^9) would otherwise write marks for a long, long time.
        for (int i = 0; i <= StoredLevel.Unlocked(Prefs.GetInt(Keys.UnlockLevels)); i++) Prefs.SetInt(Keys.LevelMark(i), Keys.Open);
        for (int i = 0; i <= StoredLevel.Unlocked(Prefs.GetInt(Keys.UnlockLevelsP)); i++) Prefs.SetInt(Keys.ParkingMark(i), Keys.Open);
        for (int k = 0; k < LocksParking.Length; k++)
            if (Prefs.GetInt(Keys.ParkingMark(k)) == Keys.Open) LocksParking[k].SetActive(false);
        for (int k = 0; k < Locks.Length; k++)
        {
            if (Prefs.GetInt(Keys.LevelMark(k)) == Keys.Open) Locks[k].SetActive(false);
            if (k < bestTime.Length && bestTime[k])
            {
                string best = BestTimes.ButtonText(k);
                bestTime[k].Value = best.Length == 0 ? "" : "Best " + best;
            }
        }
    }

    public void SelectLevel(int i)
    {
        if (Prefs.GetInt(Keys.LevelMark(i)) == Keys.Open)
        {
            Analytics.CustomEvent("Mode2Level" + i.ToString(CultureInfo.InvariantCulture) + "1");
            AdsController.Instance.HideBanner();
            AdsController.Instance.ShowRectBanner();
            Invoke(_showQorvex ??= showQorvex, 1f);
            SceneLoader.Instance.LoadScene(GameScenes.CareerMode);
            Prefs.SetInt(Keys.Level, i);
            LevelSelectMenu.SetActive(false);
        }
        else if (Coins.TrySpend(levelValues[i]))
        {
            Locks[i].SetActive(false);
            Prefs.SetInt(Keys.LevelMark(i), Keys.Open);
            Prefs.SetInt(Keys.Level, i);
        }
        else Shop.SetActive(true);
    }

    public void SelectLevelparking(int i)
    {
        if (Prefs.GetInt(Keys.ParkingMark(i)) == Keys.Open)
        {
            Analytics.CustomEvent("Mode3Level" + i.ToString(CultureInfo.InvariantCulture) + "1");
            Prefs.SetInt(Keys.Level, i);
            SceneLoader.Instance.LoadScene(GameScenes.ParkingMode);
            AdsController.Instance.HideBanner();
            AdsController.Instance.ShowRectBanner();
            Invoke(_showQorvex ??= showQorvex, 1f);
            LevelSelectMenu.SetActive(false);
        }
        else if (Coins.TrySpend(LevelValueParking[i]))
        {
            LocksParking[i].SetActive(false);
            Prefs.SetInt(Keys.ParkingMark(i), Keys.Open);
        }
        else Shop.SetActive(true);
    }

    public void ChooseLevel(int i, int _)
    {
        if (Prefs.GetInt(Keys.LevelMark(i)) == Keys.Open)
        {
            Prefs.SetInt(Keys.Level, i);
            LevelSelectMenu.SetActive(false);
            if (LevelSelectMenu2) LevelSelectMenu2!.SetActive(false);
        }
        else if (!Coins.TrySpend(levelValues[i]))
        {
            Shop.SetActive(true);
        }
        else
        {
            Locks[i].SetActive(false);
            Log.Info("men pagal");
            Prefs.SetInt(Keys.LevelMark(i), Keys.Open);
            Prefs.SetInt(Keys.LevelID, i);
        }
        Log.Error(i.ToString(CultureInfo.InvariantCulture) + "selected");
        Prefs.SetInt(Keys.MenueSelectedLevel, i);
        Log.Error(Prefs.GetInt(Keys.MenueSelectedLevel).ToString(CultureInfo.InvariantCulture));
    }

    // ---------------- the coin video ----------------

    public void AdVidShow()
    {
        VideoNetwork.Show(zoneId, HandleShowResult);
        Invoke(_hideNow ??= HideNow, 1f);
        Log.Info("Vidlo");
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                VideoNotAvailablePenal.SetActive(true);
                Log.Error("Video failed! No Internet Connection");
                break;
            case ShowResult.Skipped:
                Log.Warning("Video was skipped.");
                break;
            case ShowResult.Finished:
                RewardVideoCoins();
                break;
        }
    }

    /// <summary>What a watched coin video pays: the coins, the little coin burst, the shop and the no-video panel closed.</summary>
    public void RewardVideoCoins()
    {
        Shop.SetActive(false);
        VideoNotAvailablePenal.SetActive(false);
        Coins.Earn(VideoReward);
        GetCoinsAnim.SetActive(false);
        GetCoinsAnim.SetActive(true);
        Invoke(_hideNow ??= HideNow, 1f);
    }

    /// <summary>Shows the balance now; the label's <see cref="CoinBalanceLabel"/> keeps it current after each change.</summary>
    public void UpdateCoinstext() => CoinBalanceLabel.Show(TotalCoins, Coins.Balance);

    // ---------------- night mode and small operations ----------------

    public void SetNightMode() => StartRoutine(StoreNightMode());

    private IEnumerator StoreNightMode()
    {
        yield return Wait.EndOfFrame;
        Prefs.SetInt(Keys.NightMode, nightMode.IsOn ? Keys.Open : 0);
    }

    public void CloseSceneObject(SceneObject obj)
    {
        VideoNotAvailablePenal.SetActive(false);
        obj.SetActive(false);
    }

    public void GotoShop(SceneObject obj) => obj.SetActive(false);

    public void enablefalseVideoNotAvailableAfter() => VideoNotAvailablePenal.SetActive(false);

    public void showQorvex() => AdsController.Instance.ShowInterstitial();

    /// <summary>The ad-initialisation component's video; with none of those started it does nothing.</summary>
    public void VidloTest()
    {
        var ads = Adsintialization.instance;
        if (ads) ads!.ShowVidloAD();
    }

    public void GoToNextScene() { }

    public void HideNow() { }

    public void Adback() { }
}
