using SchoolRun.Game.State;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;
using DeviceInfo = SchoolRun.Platform.Device.Device;

namespace SchoolRun.Game.Level;

/// <summary>
/// A self-contained set of in-game panel buttons: the instruction panel that holds the game until closed,
/// pause, music and sound toggles (never stored), skip and next with their own stored counters, restart,
/// home, the two-page completion panel and a link button. Loads go by build index; a level (restart, next) behind the
/// loading screen, where it builds a part a frame, and home straight. The paid skip moves on to the next level as
/// the level controller's skip video does.
/// </summary>
public sealed class playuiController : Behaviour
{
    public const float FrozenTimeScale = 0.00001f;
    public const int SkipPrice = 1000;
    public const int Level_1Limit = 20;
    public const int MyLevelLimit = 30;

    public SceneObject PauseCanvas = null!;
    public SceneObject CompleteLvlPart1 = null!;
    public SceneObject CompleteLvlPart2 = null!;
    public Texture? music_ON;
    public Texture? music_Off;
    public Texture? soundOn;
    public Texture? soundOff;
    public Image btnSound = null!;
    public Image btnMusic = null!;
    public bool MusicStatus = true;
    public bool SoundStatus = true;
    public AudioSource BackgroundSound = null!;
    public SceneObject Instruction = null!;

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        Instruction.SetActive(true);
        // Not 0: game time all but stops, yet stays a valid scale.
        Time.TimeScale = FrozenTimeScale;
        PauseCanvas.SetActive(false);
    }

    public void CloseSceneObject(SceneObject panel)
    {
        Time.TimeScale = 1f;
        panel.SetActive(false);
    }

    public void OnPauseClick()
    {
        PauseCanvas.SetActive(true);
        Time.TimeScale = FrozenTimeScale;
    }

    public void Resume()
    {
        PauseCanvas.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void Restart()
    {
        SceneLoader.Instance.ReloadScene();
        Time.TimeScale = 1f;
    }

    public void HomeClick()
    {
        SceneManager.LoadScene(0);
        Time.TimeScale = 1f;
    }

    public void MusicSetting()
    {
        if (MusicStatus)
        {
            btnMusic.Sprite = music_Off;
            BackgroundSound.Enabled = false;
        }
        else
        {
            btnMusic.Sprite = music_ON;
            BackgroundSound.Enabled = true;
        }
        MusicStatus = !MusicStatus;
    }

    public void SoundSetting()
    {
        if (SoundStatus)
        {
            btnSound.Sprite = soundOff;
            AudioListener.Volume = 0f;
        }
        else
        {
            btnSound.Sprite = soundOn;
            AudioListener.Volume = 1f;
        }
        SoundStatus = !SoundStatus;
    }

    public void LvlCompleteProceedNext()
    {
        CompleteLvlPart1.SetActive(false);
        CompleteLvlPart2.SetActive(true);
    }

    public void OpenUrl(string url) => DeviceInfo.OpenUrl(url);

    public void SkipLevel(SceneObject notHaveEnoughCoins)
    {
        if (!Coins.TrySpend(SkipPrice))
        {
            notHaveEnoughCoins.SetActive(true);
            return;
        }
        Prefs.SetInt(Keys.MyLevel, Prefs.GetInt(Keys.MyLevel) + 1);
        Prefs.SetInt(Keys.Level_1, Prefs.GetInt(Keys.Level_1) + 1);
        // The player paid for the level after this one: it goes on as a watched skip video does (the next level in
        // this scene, home after the last). Loading build index 1 would only replay the career level just failed.
        var level = Global_Game_Objects.instance;
        if (level && level!.Owner.ActiveInHierarchy) level.SkipLevelReward();
        else SceneLoader.Instance.ReloadScene();
    }

    public void NextClick()
    {
        Time.TimeScale = 1f;
        // The loader takes the last request, so the one below replaces this, as a second direct load would.
        if (CountersRunOut()) SceneLoader.Instance.LoadScene(0);
        if (Prefs.GetInt(Keys.Level_1) >= Level_1Limit)
        {
            SceneLoader.Instance.LoadScene(1);
        }
        else
        {
            Prefs.SetInt(Keys.Level_1, Prefs.GetInt(Keys.Level_1) + 1);
            SceneLoader.Instance.LoadScene(SceneManager.ActiveSceneIndex);
        }
    }

    public void NextClickParking()
    {
        Time.TimeScale = 1f;
        // The loader takes the last request, so the one below replaces this, as a second direct load would.
        if (CountersRunOut()) SceneLoader.Instance.LoadScene(0);
        if (Prefs.GetInt(Keys.MyLevel) >= MyLevelLimit)
        {
            SceneLoader.Instance.LoadScene(1);
        }
        else
        {
            Prefs.SetInt(Keys.MyLevel, Prefs.GetInt(Keys.MyLevel) + 1);
            SceneLoader.Instance.LoadScene(SceneManager.ActiveSceneIndex);
        }
    }

    private static bool CountersRunOut() =>
        Prefs.GetInt(Keys.Level_1) >= Level_1Limit || Prefs.GetInt(Keys.MyLevel) >= MyLevelLimit;
}
