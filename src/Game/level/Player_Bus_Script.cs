using System.Collections;
using SchoolRun.Game.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Effects;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Vehicle;
using DeviceInfo = SchoolRun.Platform.Device.Device;

namespace SchoolRun.Game.Level;

/// <summary>
/// The player's bus: reacts to what it touches (removable objects, hurdles, the parking slot) and owns
/// its lamp groups. The stops switch the park lights and the pedals the brake and reverse lamps through
/// <see cref="_instance"/>.
/// </summary>
public sealed class Player_Bus_Script : Behaviour, ITriggerListener
{
    public const string DestroyTag = "Destroy";
    public const string ParkingTag = "Parking";
    public const string HurdleTag = "Hurdle";
    public const string UntaggedTag = "Untagged";

    /// <summary>The bus of the scene now loaded, set on its first frame.</summary>
    [RunWide] public static Player_Bus_Script? _instance;

    public CameraShaker _shakeInstance = null!;
    public SceneObject[] LeftIndicatorLights = Array.Empty<SceneObject>();
    public SceneObject[] RightIndicatorLights = Array.Empty<SceneObject>();
    public SceneObject[] BreakeLights = Array.Empty<SceneObject>();
    public SceneObject[] ReverseLights = Array.Empty<SceneObject>();
    public SceneObject EndAnimCam = null!;
    public SceneObject LogoParking = null!;
    public SceneObject BrakeBtn = null!;

    private bool _parked;

    protected override void Start() => _instance = this;

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(DestroyTag)) SceneObject.Destroy(other.Owner);
        // The bus touches the mark with its body and with its contact box, and may roll over it again while
        // braking: the level is completed, and paid, once.
        if (other.CompareTag(ParkingTag) && !_parked)
        {
            _parked = true;
            StartRoutine(ParkingMissionComplete());
        }
        if (other.CompareTag(HurdleTag))
        {
            // One hurdle counts once.
            other.Tag = UntaggedTag;
            DeviceInfo.Vibrate();
            _shakeInstance.ShakeOnce(3f, 8f, 0.4f, 2f);
            var level = Global_Game_Objects.instance;
            if (level != null) level.BusHitObject();
        }
    }

    public void OnTriggerExit(Collider other) { }

    public void ParkLightOn()
    {
        SetAll(LeftIndicatorLights, true);
        SetAll(RightIndicatorLights, true);
    }

    public void ParkLightOff()
    {
        SetAll(LeftIndicatorLights, false);
        SetAll(RightIndicatorLights, false);
    }

    private static void SetAll(SceneObject[] lamps, bool on)
    {
        for (int i = 0; i < lamps.Length; i++) lamps[i].SetActive(on);
    }

    public IEnumerator ParkingMissionComplete()
    {
        var brake = BrakeBtn.GetComponent<PedalInput>();
        if (brake != null) brake.IsHeldDown = true;
        SetAll(BreakeLights, true);
        yield return Wait.Seconds(1f);
        SetAll(BreakeLights, false);
        LogoParking.SetActive(true);
        yield return Wait.Seconds(1f);

        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        AdsController.Instance.HideBanner();
        AdsController.Instance.ShowRectBanner();
        LogoParking.SetActive(false);

        var level = Global_Game_Objects.instance;
        if (level != null)
        {
            level.CameraFade.SetActive(true);
            level.DrvCam.Enabled = false;
            level.calculateScoreOnMissionComlplete();
        }
        EndAnimCam.SetActive(true);
    }
}
