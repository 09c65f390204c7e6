using System.Collections;
using System.Globalization;
using SchoolRun.Game.Ads;
using SchoolRun.Game.State;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Level;

/// <summary>
/// The end of a career route, switched on by the last pick-up stop. The bus drives in and is frozen, the
/// door opens in front of a second camera and the children get out; <see cref="Level_Complete"/>, wired in
/// the scene to the end of their walk, pays the coins, closes the door and opens the completion panel.
/// </summary>
public sealed class Drop_Point : Behaviour, ITriggerListener
{
    public const string PlayerTag = "Player";
    public const int CoinsPerRoute = 30;
    public const int RouteBonus = 833;
    public const float DoorOpenSeconds = 3f;
    public const float PanelDelaySeconds = 3f;

    public Animator Bus_Door = null!;
    public SceneObject[] Drop_Childs = Array.Empty<SceneObject>();
    public SceneObject MainCam = null!;
    public SceneObject Bus_Cam2 = null!;
    public SceneObject Player_Bus = null!;
    public SceneObject Fade = null!;
    public SceneObject Complete_Penal = null!;
    public SceneObject BUS_UI = null!;
    public SceneObject coinsText = null!;
    public SceneObject get_Coins = null!;
    public SceneObject DropParking = null!;
    public SceneObject ZoomIn = null!;
    public Text total_Coins_Text = null!;

    private bool _completed;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        var box = GetComponent<BoxCollider>();
        // Reports reach disabled components too; once spent, the point stays silent.
        if (box != null && !box.Enabled) return;

        var level = Global_Game_Objects.instance;
        if (level != null && level.HUD) level.HUD!.SetActive(false);
        DropParking.SetActive(false);
        Fade.SetActive(true);
        var body = Player_Bus.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        StartRoutine(Drop());
        FinishWarmup.Start();
        if (box != null) box.Enabled = false;
        var marker = GetComponent<MeshRenderer>();
        if (marker != null) marker.Enabled = false;
    }

    public void OnTriggerExit(Collider other) { }

    public IEnumerator Drop()
    {
        Bus_Door.Play(PickupStop.DoorOpenState);
        var bus = Player_Bus_Script._instance;
        if (bus != null) bus.ParkLightOn();
        ZoomIn.SetActive(true);
        var level = Global_Game_Objects.instance;
        if (level != null) level.All_Controller_Btn.SetActive(false);
        var cam = MainCam.GetComponent<Camera>();
        if (cam != null) cam.Enabled = false;
        Bus_Cam2.SetActive(true);

        yield return Wait.Seconds(DoorOpenSeconds);

        for (int i = 0; i < Drop_Childs.Length; i++)
        {
            var child = Drop_Childs[i];
            child.SetActive(true);
            var anim = child.GetComponent<Animator>();
            if (anim != null) anim.SetBool(PickupStop.WalkParameter, true);
        }
        Fade.SetActive(false);
    }

    /// <summary>The children are out: pay, fall silent, close up and open the completion panel. Pays once; later calls are ignored.</summary>
    public void Level_Complete()
    {
        // Each child's walk may report its end; the route pays once.
        if (_completed) return;
        _completed = true;

        StoredCounts.Add(Keys.Coins, CoinsPerRoute);
        total_Coins_Text.Value = Prefs.GetInt(Keys.Coins).ToString(CultureInfo.InvariantCulture);
        // Silent until the next scene's settings set the volume from the stored sound choice.
        AudioListener.Volume = 0f;
        var level = Global_Game_Objects.instance;
        if (level != null)
        {
            level.calculateScoreOnMissionComlplete();
            level.RecordCareerTime();
        }
        coinsText.SetActive(true);
        get_Coins.SetActive(true);
        StartRoutine(Completing());
    }

    public IEnumerator Completing()
    {
        Bus_Door.Play(PickupStop.DoorCloseState);
        Coins.Earn(RouteBonus);
        var bus = Player_Bus_Script._instance;
        if (bus != null) bus.ParkLightOff();

        yield return Wait.Seconds(PanelDelaySeconds);

        BUS_UI.SetActive(false);
        for (int i = 0; i < Drop_Childs.Length; i++) Drop_Childs[i].SetActive(false);
        Complete_Penal.SetActive(true);
        AdsController.Instance.HideBanner();
        AdsController.Instance.ShowRectBanner();
    }
}
