using System.Collections;
using System.Globalization;
using SchoolRun.Game.Ads;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Names;
using SchoolRun.Game.State;
using SchoolRun.Game.World.Traffic;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Level;

/// <summary>
/// Runs one level of a gameplay scene ("CareerMode" or "ParkingMode", told apart by
/// <see cref="IsparkingMode"/>): sets the level up from the stored level index, counts crashes, pays the
/// mission reward and carries the operations of the pause, fail and completion panels. Stops, the drop-off
/// point, the bus and the cut-scenes reach the level's shared objects through <see cref="instance"/>.
/// </summary>
public sealed class Global_Game_Objects : Behaviour
{
    public const float PausedTimeScale = 0.00001f;

    /// <summary>The controller of the gameplay scene now loaded; the next scene's controller overwrites it.</summary>
    [RunWide] public static Global_Game_Objects? instance;

    public string zoneId = "rewardedVideo";
    public SceneObject PlayerBus = null!;
    public SceneObject AllEnvironemnt = null!;
    public SceneObject[] CutscenesObjects = Array.Empty<SceneObject>();
    public SceneObject[] Levels = Array.Empty<SceneObject>();
    public Transform[] StartPosition = Array.Empty<Transform>();
    public int Check;
    public SceneObject? HUD;
    public SceneObject CameraFade = null!;
    public SceneObject All_Controller_Btn = null!;
    public SceneObject Start_Engine_Btn = null!;
    public SceneObject CompletePenal = null!;
    public SceneObject Pause_Penal = null!;
    public SceneObject Fail_Penal = null!;
    public SceneObject MissionFailedText = null!;
    public Camera DrvCam = null!;
    public bool IsparkingMode;
    public SceneObject Reverse_button = null!;
    public SceneObject Gas = null!;
    public SceneObject ReversePointer = null!;
    public SceneObject GasPointer = null!;
    public SceneObject MoveRight = null!;
    public SceneObject MoveLeft = null!;
    public SceneObject Steering = null!;
    public SceneObject SuccessWinParticles = null!;
    public SceneObject VideoNotAvailablePenal = null!;
    public SceneObject? SkipCutSceneBtn;
    public FollowCamera _DrvCamScript = null!;
    public Text LevelRewardText = null!;
    public Text BonusRewardText = null!;
    public Text TotalRewardText = null!;
    public Text CrashChanceText = null!;
    /// <summary>The completion panel's line with this run's time, and its new-best mark; absent in scenes without them.</summary>
    public Text? RunTimeText;
    public SceneObject? NewBestMark;
    /// <summary>Game time at which the opening cut-scene gave the bus to the player; below 0 until then.</summary>
    public float DriveStartedAt = -1f;
    public Material SchoolBusMat = null!;
    public Texture Bus1 = null!;
    public Texture Bus2 = null!;
    public Texture Bus3 = null!;
    public float HitPoints = 3f;

    private Action? _cutscene;
    private Action? _showAd;

    // ---------------- creation and level set-up ----------------

    protected override void Awake()
    {
        // Published before the ad manager is asked for: making it on a cold start creates the rest of
        // the scene's components inside that call, and they must already find this controller.
        instance = this;
        AdsController.Instance.HideRectBanner();
        AdsController.Instance.ShowBanner();
        CrashChanceText.Value = HitPoints.ToString(CultureInfo.InvariantCulture);
        AllEnvironemnt.SetActive(true);
        All_Controller_Btn.SetActive(false);

        Log.Info("Vehicle : " + Prefs.GetInt(Keys.Vehicle).ToString(CultureInfo.InvariantCulture));
        // Each comparison reads the key anew, as every reader of the store does.
        if (Prefs.GetInt(Keys.Vehicle) == 0) Skin(Bus1);
        if (Prefs.GetInt(Keys.Vehicle) == 1) Skin(Bus2);
        if (Prefs.GetInt(Keys.Vehicle) == 2) Skin(Bus3);
    }

    private void Skin(Texture livery)
    {
        SchoolBusMat.MainTexture = livery;
        SchoolBusMat.SetTexture(Material.EmissionMapProperty, livery);
    }

    protected override void Start()
    {
        Check = StoredLevel.Read(IsparkingMode);

        if (IsparkingMode)
        {
            if (Check == 0 || Check == 1)
            {
                MoveRight.Transform.LocalScale = System.Numerics.Vector3.Zero;
                MoveLeft.Transform.LocalScale = System.Numerics.Vector3.Zero;
                Steering.Transform.LocalScale = System.Numerics.Vector3.Zero;
                Reverse_button.Transform.LocalScale = System.Numerics.Vector3.Zero;
                GasPointer.SetActive(true);
            }
            else if (Check == 2)
            {
                Gas.Transform.LocalScale = System.Numerics.Vector3.Zero;
                ReversePointer.SetActive(true);
                Log.Info("check : " + Check.ToString(CultureInfo.InvariantCulture));
            }
        }
        else
        {
            // The second and the tenth career level use each other's scene entries.
            if (Check == 1)
            {
                Check = 9;
                Log.Info("Second Level Changed");
            }
            else if (Check == 9)
            {
                Check = 1;
                Log.Info("9 Level Changed");
            }
        }

        bool noEntry = Check >= Levels.Length || Check >= StartPosition.Length;
        // Free driving places the bus itself and plays no level entry.
        if (Check >= 0 && !(noEntry && FreeDriving.Active))
        {
            if (noEntry)
            {
                // A stored index with no entry of its own (the free mode's 20 outside the town): rather than a level
                // with nothing in it, play the first one.
                Log.Warning("No level entry for index " + Check.ToString(CultureInfo.InvariantCulture) + "; playing entry 0.");
                Check = 0;
            }
            Levels[Check].SetActive(true);
            PlayerBus.Transform.Position = StartPosition[Check].Position;
            PlayerBus.Transform.Rotation = StartPosition[Check].Rotation;
        }

        Invoke(_cutscene ??= Cutscene, 2f);
    }

    /// <summary>Switches on the opening cut-scene of the level being played.</summary>
    public void Cutscene()
    {
        if (Check >= 0 && Check < CutscenesObjects.Length) CutscenesObjects[Check].SetActive(true);
    }

    // ---------------- crashes and failure ----------------

    /// <summary>One crash against a hurdle: one point of the allowance, or the mission fails.</summary>
    public void BusHitObject()
    {
        if (HitPoints >= 1f)
        {
            HitPoints -= 1f;
            CrashChanceText.Value = HitPoints.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            StartRoutine(MissionFailed());
        }
    }

    /// <summary>The level has been won or lost: the world's sounds fade out and the reverse alarm stays quiet.</summary>
    public bool LevelOver { get; private set; }

    public IEnumerator MissionFailed()
    {
        LevelOver = true;
        if (HUD) HUD!.SetActive(false);
        var body = PlayerBus.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        MissionFailedText.SetActive(true);
        yield return Wait.Seconds(1f);
        MissionFailedText.SetActive(false);
        Fail_Penal.SetActive(true);
    }

    // ---------------- reward ----------------

    /// <summary>The opening cut-scene has ended: the run's clock starts.</summary>
    public void StartRunClock() => DriveStartedAt = Time.GameSeconds;

    /// <summary>At the drop-off of a career level: the run's time goes on the completion panel and, when it is the best, into the store.</summary>
    public void RecordCareerTime()
    {
        if (IsparkingMode || DriveStartedAt < 0f) return;
        float seconds = Time.GameSeconds - DriveStartedAt;
        bool best = BestTimes.Record(Prefs.GetInt(Keys.Level), seconds);
        Log.Info("Run time : " + BestTimes.Format(seconds) + (best ? " (new best)" : ""));
        if (RunTimeText) RunTimeText!.Value = "Time " + BestTimes.Format(seconds);
        if (NewBestMark) NewBestMark!.SetActive(best);
    }

    public void calculateScoreOnMissionComlplete()
    {
        LevelOver = true;
        if (HUD) HUD!.SetActive(false);
        // The stored index, not the remapped scene index: the reward follows the level the player chose.
        int level = Prefs.GetInt(Keys.Level);
        int levelReward = 500 * level + 500;
        int bonusReward = 50 * level + 50;
        int totalReward = levelReward + bonusReward;
        LevelRewardText.Value = levelReward.ToString(CultureInfo.InvariantCulture);
        BonusRewardText.Value = bonusReward.ToString(CultureInfo.InvariantCulture);
        TotalRewardText.Value = totalReward.ToString(CultureInfo.InvariantCulture);
        Coins.Earn(totalReward);
        Log.Info("LevelReward :" + levelReward.ToString(CultureInfo.InvariantCulture));
        Log.Info("BonusReward :" + bonusReward.ToString(CultureInfo.InvariantCulture));
        Log.Info("totalReward :" + totalReward.ToString(CultureInfo.InvariantCulture));
        Log.Info("TotalCoins :" + Coins.Balance.ToString(CultureInfo.InvariantCulture));
        LevelUnlocks.OpenNextAfterCompleting(IsparkingMode);
        PromoBreak.Due = true;
        var score = GetComponent<RunScore>();
        if (score != null) score.Finish();
    }

    // ---------------- cameras ----------------

    /// <summary>The reversing view of the reverse-only parking level: reverse held, camera high and far.</summary>
    public void SetDrvReverseCam()
    {
        var pedal = Reverse_button.GetComponent<PedalInput>();
        if (pedal != null) pedal.IsHeldDown = true;
        _DrvCamScript.Height = 6f;
        _DrvCamScript.Distance = 30f;
    }

    public void HideSceneObject(SceneObject obj) => obj.Transform.LocalScale = System.Numerics.Vector3.Zero;

    public void ShowHiddenSceneObject(SceneObject obj) => obj.Transform.LocalScale = System.Numerics.Vector3.One;

    public void SkipCutScene()
    {
        var cut = Level_Start_CutScene.instance;
        if (cut != null) cut.SkipCutScene();
    }

    // ---------------- pause ----------------

    public void Pause() => Pause(withAdvert: true);

    /// <summary>
    /// The pause a window left for the background takes: the same panel and banners, but no full-screen advert,
    /// which would greet the player at every return from another window.
    /// </summary>
    public void PauseInBackground() => Pause(withAdvert: false);

    private void Pause(bool withAdvert)
    {
        Time.TimeScale = PausedTimeScale;
        AdsController.Instance.HideBanner();
        AdsController.Instance.ShowRectBanner();
        if (withAdvert) AdsController.Instance.Levelfaild();
        if (HUD) HUD!.SetActive(false);
        Pause_Penal.SetActive(true);
    }

    public void Resume()
    {
        AdsController.Instance.HideRectBanner();
        AdsController.Instance.ShowBanner();
        if (HUD) HUD!.SetActive(true);
        Time.TimeScale = 1f;
        Pause_Penal.SetActive(false);
    }

    // ---------------- leaving the level ----------------

    public void Home()
    {
        Time.TimeScale = 1f;
        AdsController.Instance.HideBanner();
        AdsController.Instance.ShowRectBanner();
        SceneLoader.Instance.LoadScene(GameScenes.MainMenu);
    }

    public void RestartCareer() => Restart(GameScenes.CareerMode);

    public void RestartParking() => Restart(GameScenes.ParkingMode);

    private void Restart(string scene)
    {
        BeginLeaving();
        SceneLoader.Instance.LoadScene(scene);
    }

    /// <summary>Asks for a full-screen ad: the one a restart or a next level shows a second after leaving.</summary>
    public void ShowADOnCompleteFailPause() => AdsController.Instance.Levelfaild();

    /// <summary>What restart and next level do first: full speed, the leaving ad a second later, the banners swapped.</summary>
    private void BeginLeaving()
    {
        Time.TimeScale = 1f;
        // Held by the ad manager, which outlives this scene: the loader replaces the scene well before a second is up.
        AdsController.Instance.Invoke(_showAd ??= ShowADOnCompleteFailPause, 1f);
        AdsController.Instance.HideBanner();
        AdsController.Instance.ShowRectBanner();
    }

    public void NextLevelCareer()
    {
        BeginLeaving();

        if (StoredLevel.IsLastOrBeyond(Prefs.GetInt(Keys.Level)))
        {
            Prefs.SetInt(Keys.Level, 0);
            SceneLoader.Instance.LoadScene(GameScenes.ParkingMode);
            return;
        }
        Prefs.SetInt(Keys.Level, Prefs.GetInt(Keys.Level) + 1);
        MainMenuController.IsNextLevel = true;
        SceneLoader.Instance.LoadScene(GameScenes.CareerMode);
        RaiseUnlockMark(Keys.UnlockLevels);
    }

    public void NextLevelParking()
    {
        BeginLeaving();

        if (StoredLevel.IsLastOrBeyond(Prefs.GetInt(Keys.Level)))
        {
            Prefs.SetInt(Keys.Level, 0);
            SceneLoader.Instance.LoadScene(GameScenes.CareerMode);
            return;
        }
        Prefs.SetInt(Keys.Level, Prefs.GetInt(Keys.Level) + 1);
        RaiseUnlockMark(Keys.UnlockLevelsP);
        SceneLoader.Instance.LoadScene(GameScenes.ParkingMode);
    }

    private static void RaiseUnlockMark(string key)
    {
        // Written again when equal, never lowered.
        int level = StoredLevel.Unlocked(Prefs.GetInt(Keys.Level));
        if (Prefs.GetInt(key) > level) return;
        Prefs.SetInt(key, level);
        Log.Info("Unlock Levels Set : " + Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture));
    }

    // ---------------- skipping the level with a video ----------------

    public void AdVidShow() => VideoNetwork.Show(zoneId, HandleShowResult);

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
                SkipLevelReward();
                break;
        }
    }

    /// <summary>What a watched skip video pays: on to the next level, or home after the last.</summary>
    public void SkipLevelReward()
    {
        if (StoredLevel.IsLastOrBeyond(Prefs.GetInt(Keys.Level)))
        {
            Time.TimeScale = 1f;
            SceneLoader.Instance.LoadScene(GameScenes.MainMenu);
            return;
        }
        Prefs.SetInt(Keys.Level, Prefs.GetInt(Keys.Level) + 1);
        // As every way out of a level through the loader: full speed first; the level builds a part a frame behind it.
        Time.TimeScale = 1f;
        SceneLoader.Instance.ReloadScene();
        // The career mark, in either scene.
        RaiseUnlockMark(Keys.UnlockLevels);
    }
}
