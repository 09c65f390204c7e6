using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Level;
using SchoolRun.Game.State;
using SchoolRun.Game.Ui;
using SchoolRun.Game.World;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Effects;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// What both gameplay scenes share: the level controller with its interface, the player's bus (physics, model,
/// lamps, contacts), the follow camera with its shake, the closing camera flight and the win particles.
/// The mode's builder adds the world and the ten level entries, then calls <see cref="Finish"/>.
/// </summary>
public sealed class GameplayRig
{
    public Global_Game_Objects Controller = null!;
    public DrivingRig Drive = null!;
    public SceneObject Bus = null!;
    public VehicleController Vehicle = null!;
    public Player_Bus_Script BusScript = null!;
    public BusParts Parts = null!;
    public DrivingControls Controls = null!;
    public LevelPanels Panels = null!;
    public FollowCamera Follow = null!;
    public CameraShaker Shaker = null!;
    public LerpCameraAnimation EndAnimation = null!;
    public CameraViews Views = null!;
    public ParkingSensors? Sensors;
    public Canvas Canvas = null!;
    /// <summary>Where route messages and progress rings go: drawn under the panels.</summary>
    public SceneObject Banners = null!;
    public SceneObject Environment = null!;
    public readonly SceneObject[] Levels = new SceneObject[StoredLevel.Count];
    public readonly Transform[] Starts = new Transform[StoredLevel.Count];
    /// <summary>Par time in seconds of each level entry, from its file.</summary>
    public readonly float[] Pars = new float[StoredLevel.Count];
    public RunScore Score = null!;
    public readonly SceneObject[] Cutscenes = new SceneObject[StoredLevel.Count];

    /// <summary>The entry that plays for scene index <paramref name="entry"/>: the level controller plays the first for one it has no entry for.</summary>
    public static int PlayedEntry(int entry) => entry >= 0 && entry < StoredLevel.Count ? entry : 0;

    public static GameplayRig Begin(bool parking)
    {
        var rig = new GameplayRig();
        RenderSettings.Current = new RenderSettings();
        rig.Environment = new SceneObject("AllEnvironemnt", active: false);

        // The bus: physics body, painted model, keyboard, sounds; the follow camera, then its shake, so the
        // shake rides on the pose the camera took this frame.
        // Painted by the level controller from the stored bus; it drives as that bus from the start.
        rig.Drive = DrivingRangeScene.BuildBus(Vector3.Zero, 0f, 0, vehicle: Prefs.GetInt(Keys.Vehicle));
        rig.Bus = rig.Drive.Bus;
        rig.Bus.Name = "PlayerBus";
        // The body rides about 0.2 m below its origin's ground line on its springs: the shadow sits at the road.
        World.GroundShadow.Under(rig.Bus, World.BusModel.HalfWidth + 0.6f, World.BusModel.Length / 2f + 0.7f, 0.25f);
        rig.Vehicle = rig.Drive.Vehicle;
        rig.Parts = rig.Drive.Parts;
        rig.Drive.Lamps.Enabled = false; // the level's own components switch the lamps here
        rig.Follow = rig.Drive.Camera;
        var drv = rig.Follow.Owner;
        rig.Shaker = drv.AddComponent<CameraShaker>();

        rig.Canvas = UiFactory.Canvas("Gameplay Canvas");
        rig.Controls = DrivingControls.Build(rig.Canvas, rig.Vehicle);
        rig.Drive.Sounds.Horn = rig.Controls.Horn;
        BusMirrors.Build(rig.Bus, rig.Controls.Group);
        rig.Controls.StartEngine.SetActive(false); // the opening flight shows it when it hands over
        rig.Controls.Brake.Owner.AddComponent<Press_Brake_Lights>();
        rig.Controls.Reverse.Owner.AddComponent<Press_Brake_Lights>().isReverse = true;
        var speedometer = Speedometer.Build(rig.Canvas, rig.Vehicle);

        var controllerObj = new SceneObject("Global_Game_Objects");
        rig.Controller = controllerObj.AddComponent<Global_Game_Objects>();
        rig.Controller.IsparkingMode = parking;
        var backKey = controllerObj.AddComponent<BackKeyPause>();
        // The boost key's trace listens on the gameplay screen.
        rig.Canvas.Owner.AddComponent<Nos_Particles>();
        // Messages shown over the road sit below the panels, so an opening panel always covers them.
        rig.Banners = UiFactory.Group(rig.Canvas.Owner, "Banners", Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        rig.Panels = LevelPanels.Build(rig.Canvas, rig.Controller, parking);
        backKey.PlayUi = rig.Panels.PlayUi;
        backKey.Resume = rig.Panels.ResumeButton;
        var stars = World.Props.StarRow.Build(rig.Panels.CompletePanel.Transform.Find("Panel")!.Owner);
        speedometer.Owner.Transform.SetParent(rig.Panels.Hud.Transform, false); // hidden with the rest of the HUD
        var particles = Confetti.Build(rig.Canvas.Owner);

        rig.BusScript = rig.Bus.AddComponent<Player_Bus_Script>();
        var b = rig.BusScript;
        b._shakeInstance = rig.Shaker;
        b.LeftIndicatorLights = rig.Parts.LeftIndicatorLights;
        b.RightIndicatorLights = rig.Parts.RightIndicatorLights;
        b.BreakeLights = rig.Parts.BreakeLights;
        b.ReverseLights = rig.Parts.ReverseLights;
        b.LogoParking = rig.Panels.LogoParking;
        b.BrakeBtn = rig.Controls.Brake.Owner;

        // The closing flight circles the parked bus; the mode's builder gives it the played level's points.
        var end = new SceneObject("EndAnimCam", active: false);
        var endCam = end.AddComponent<Camera>();
        endCam.Depth = 2f;
        rig.EndAnimation = end.AddComponent<LerpCameraAnimation>();
        var e = rig.EndAnimation;
        e.Bus = rig.Bus.Transform;
        e.animSpeedd = CameraPlanner.ClosingSpeed;
        e.minStopDistance = CameraPlanner.ClosingStop;
        e.drvCam = drv;
        e.Fade = rig.Panels.FlightFade;
        e.StartEngineButton = new SceneObject("EndCam Button Slot", active: false);
        e.finalPosition = end.Transform;
        e.isParkingMode = parking;
        b.EndAnimCam = end;

        var c = rig.Controller;
        rig.Panels.WireInto(c);
        c.PlayerBus = rig.Bus;
        c.AllEnvironemnt = rig.Environment;
        c.All_Controller_Btn = rig.Controls.Group;
        c.Start_Engine_Btn = rig.Controls.StartEngine;
        c.DrvCam = rig.Follow.Camera;
        c._DrvCamScript = rig.Follow;
        c.Reverse_button = rig.Controls.Reverse.Owner;
        c.Gas = rig.Controls.Gas.Owner;
        c.GasPointer = rig.Controls.GasPointer;
        c.ReversePointer = rig.Controls.ReversePointer;
        c.MoveLeft = rig.Controls.MoveLeft.Owner;
        c.MoveRight = rig.Controls.MoveRight.Owner;
        c.Steering = rig.Controls.Steering.Owner;
        c.SuccessWinParticles = particles.Owner;
        c.SchoolBusMat = rig.Parts.Body;
        c.Bus1 = BusLiveries.MainTexture(0);
        c.Bus2 = BusLiveries.MainTexture(1);
        c.Bus3 = BusLiveries.MainTexture(2);

        // The driving views ride on the follow camera's object; the button sits with the driving controls.
        rig.Views = drv.AddComponent<CameraViews>();
        rig.Views.Follow = rig.Follow;
        rig.Views.Bus = rig.Bus.Transform;
        rig.Views.Dashboard = CabDashboard.Build(rig.Bus);
        rig.Views.Speedometer = speedometer.Owner;
        rig.Views.CabSpeed = Speedometer.BuildCab(rig.Panels.Hud, rig.Vehicle).Owner;
        var viewButton = ViewButton.Build(rig.Controls.Group, rig.Views, Anchor.TopLeft, new Vector2(324f, 20f));
        // Free driving hides the crash allowance: the button then takes its place next to pause.
        var slot = viewButton.Owner.AddComponent<HudRowSlot>();
        slot.Before = rig.Panels.CrashChanceText.Owner.Parent;
        slot.Beside = new Vector2(324f, 20f);
        slot.Instead = new Vector2(110f, 20f);
        rig.Score = ScoreRig.Attach(rig, stars, parking);
        return rig;
    }

    /// <summary>Adds level entry <paramref name="index"/>: its content, the bus's start pose and its opening flight.</summary>
    public void AddLevel(int index, SceneObject content, Vector3 start, float startYaw, IReadOnlyList<Vector3> flight)
    {
        content.SetActive(false);
        Levels[index] = content;
        var s = new SceneObject($"StartPosition {index}");
        s.Transform.Position = start;
        s.Transform.LocalEulerAngles = new Vector3(0f, startYaw, 0f);
        Starts[index] = s.Transform;

        // The group holds the flying camera and, beside it, the points it flies through (they must not ride on it).
        var cut = new SceneObject($"CutScene {index}", active: false);
        var camObj = new SceneObject("CutScene Camera", cut);
        camObj.Transform.Position = flight.Count > 0 ? flight[0] + CameraFlight.OpeningLift : start + new Vector3(0f, 10f, -10f);
        var cam = camObj.AddComponent<Camera>();
        cam.Depth = 1f;
        cam.FarClip = 600f;
        var pts = new Transform[flight.Count];
        for (int i = 0; i < flight.Count; i++)
        {
            var p = new SceneObject($"Waypoint {i}", cut);
            p.Transform.Position = flight[i];
            pts[i] = p.Transform;
        }
        var ls = camObj.AddComponent<Level_Start_CutScene>();
        ls.waypoints = pts;
        ls.StartEngineButton = Controls.StartEngine;
        ls.drvCam = Follow.Owner;
        ls.Fade = Panels.FlightFade;
        ls.CutSceneObj = cut;
        ls.animSpeedd = CameraPlanner.OpeningSpeed;
        ls.minStopDistance = CameraPlanner.OpeningStop;
        ls.Bus = Bus.Transform;
        ls.finalPosition = pts.Length > 0 ? pts[^1] : camObj.Transform;
        Cutscenes[index] = cut;
    }

    /// <summary>The closing flight's points (world places around the parked bus); its camera waits above the first.</summary>
    public void SetClosingFlight(IReadOnlyList<Vector3> flight)
    {
        var e = EndAnimation;
        var pts = new Transform[flight.Count];
        for (int i = 0; i < pts.Length; i++)
        {
            var p = new SceneObject($"EndCam Point {i}");
            p.Transform.Position = flight[i];
            pts[i] = p.Transform;
        }
        e.waypoints = pts;
        if (pts.Length == 0) return;
        e.Transform.Position = CameraPlanner.ClosingStart(flight);
        e.finalPosition = pts[^1];
    }

    /// <summary>
    /// What helps in a yard: parking sensors with their beep and distance strip, and a badge at the screen's
    /// edge pointing to the level's bay (<paramref name="targets"/>, one per level) while it is out of view.
    /// </summary>
    public void AddParkingAids(Transform[] targets)
    {
        Sensors = Bus.AddComponent<ParkingSensors>();
        Sensors.Vehicle = Vehicle;
        Sensors.Speaker = Bus.AddComponent<AudioSource>();
        SensorBar.Build(Panels.Hud, Sensors);
        // The rectangle advert takes the top-right corner of a gameplay screen.
        TargetPointer.Build(Panels.Hud, Follow.Camera, Bus.Transform, targets).CoveredTopRight = new Vector2(310f, 260f);
    }

    public void Finish()
    {
        for (int i = 0; i < StoredLevel.Count; i++)
            if (Levels[i] == null) throw new InvalidOperationException($"Level entry {i} is missing.");
        Controller.Levels = Levels;
        Controller.StartPosition = Starts;
        Controller.CutscenesObjects = Cutscenes;
        Score.Pars = Pars;
        HandOverWarmup.Start();
    }
}
