/*
 * Builds in code the objects of a gameplay scene, career or parking, and keeps them in fields for
 * tests to inspect. The constructor makes the bus, cameras, panels, pedals and lamps first, then
 * the objects of each level, then the closing flight, and wires them into the bus script and
 * finally into the controller. That order matters, since each step uses objects made before it.
 * The tests in this namespace get their scene through GameplayWorld, whose settings decide whether
 * the controller receives a HUD and a skip button.
 */
using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Level;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Effects;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Tests.Level;

/// <summary>The objects of one build of the gameplay scene.</summary>
internal sealed class GameplayScene
{
    public readonly Global_Game_Objects Controller;
    public readonly SceneObject Bus;
    public readonly Player_Bus_Script BusScript;
    /// <summary>
    /// The per-level arrays have the same length and share one index: entry i of the levels,
    /// starts, cut-scenes and cut-scene buttons belong to the same level.
    /// </summary>
    public readonly SceneObject[] Levels = new SceneObject[GameplayWorld.Entries];
    public readonly Transform[] Starts = new Transform[GameplayWorld.Entries];
    public readonly Level_Start_CutScene[] Cuts = new Level_Start_CutScene[GameplayWorld.Entries];
    public readonly SceneObject[] CutButtons = new SceneObject[GameplayWorld.Entries];
    public readonly SceneObject DrvCamObject, Fade, Final, Hud, Controls, StartEngine, Skip;
    public readonly SceneObject Pause, Fail, FailBanner, Complete, Particles, VideoMissing, CameraFade;
    public readonly SceneObject Gas, Reverse, GasPointer, ReversePointer, Left, Right, Steering, Environment;
    public readonly SceneObject Brake, LogoParking, EndCam;
    public readonly SceneObject[] LeftLamps, RightLamps, BrakeLamps, ReverseLamps;
    public readonly LerpCameraAnimation EndAnimation;
    public readonly Camera DrvCam;
    public readonly FollowCamera Follow;
    public readonly CameraShaker Shaker;
    public readonly Material BusMaterial;
    public readonly Texture OwnTexture, Bus1, Bus2, Bus3;
    public readonly Text CrashText, LevelReward, BonusReward, TotalReward;

    public GameplayScene(bool parking, GameplayWorld world)
    {
        // The tag is what CareerRig.Enter and the route points rely on to recognise the bus.
        Bus = new SceneObject("Bus") { Tag = "Player" };
        var body = Bus.AddComponent<Rigidbody>();
        // The constructor makes no ground, so with gravity on the bus would fall away from its
        // start.
        body.UseGravity = false;
        // 2.5 wide, 3 high and 12 long; the hurdle overlap test depends on the half length of 6.
        Bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 12f);
        BusScript = Bus.AddComponent<Player_Bus_Script>();

        Environment = new SceneObject("Environment", active: false);
        DrvCamObject = new SceneObject("DrvCam");
        DrvCam = DrvCamObject.AddComponent<Camera>();
        Follow = DrvCamObject.AddComponent<FollowCamera>();
        // The shaker has an object of its own, so switching the driving camera off or disabling it
        // leaves the shaker running.
        var rig = new SceneObject("ShakeRig");
        Shaker = rig.AddComponent<CameraShaker>();
        Fade = Off("Fade");
        Final = new SceneObject("FinalPosition");
        Final.Transform.Position = new Vector3(0f, 3f, -20f);

        // The HUD and the controls begin active and the panels below begin inactive, so a test
        // sees a real change when the game switches one.
        Hud = new SceneObject("HUD");
        Controls = new SceneObject("Controls");
        StartEngine = Off("StartEngine");
        Skip = Off("SkipCutScene");
        Pause = Off("PausePanel");
        Fail = Off("FailPanel");
        FailBanner = Off("MissionFailed");
        Complete = Off("CompletePanel");
        Particles = Off("WinParticles");
        VideoMissing = Off("VideoNotAvailable");
        CameraFade = Off("CameraFade");
        Gas = Pedal("Gas");
        Reverse = Pedal("Reverse");
        Brake = Pedal("Brake");
        GasPointer = Off("GasPointer");
        ReversePointer = Off("ReversePointer");
        Left = new SceneObject("MoveLeft");
        Right = new SceneObject("MoveRight");
        Steering = new SceneObject("Steering");
        LogoParking = Off("LogoParking");
        LeftLamps = Lamps("LeftLamp");
        RightLamps = Lamps("RightLamp");
        BrakeLamps = Lamps("BrakeLamp");
        ReverseLamps = Lamps("ReverseLamp");

        CrashText = Label("CrashChance");
        LevelReward = Label("LevelReward");
        BonusReward = Label("BonusReward");
        TotalReward = Label("TotalReward");

        // Four separate textures let a test tell by reference which one the material carries; it
        // starts with its own for both colour and emission.
        OwnTexture = new Texture(2, 2, "own");
        Bus1 = new Texture(2, 2, "bus1");
        Bus2 = new Texture(2, 2, "bus2");
        Bus3 = new Texture(2, 2, "bus3");
        BusMaterial = new Material("bus") { MainTexture = OwnTexture, EmissionMap = OwnTexture };

        for (int i = 0; i < GameplayWorld.Entries; i++)
        {
            Levels[i] = Off("Level" + i);
            var start = new SceneObject("Start" + i);
            // Each start has its own place and heading, so a wrong level index shows: level 3
            // starts at (30, 0, 5) with a yaw of 30.
            start.Transform.Position = new Vector3(10f * i, 0f, 5f);
            start.Transform.EulerAngles = new Vector3(0f, 10f * i, 0f);
            Starts[i] = start.Transform;

            // The object is inactive while its cut-scene is being wired, so the flight cannot
            // begin with half of its references set.
            var cutObj = Off("Cutscene" + i);
            cutObj.AddComponent<Camera>();
            CutButtons[i] = Off("CutStartEngine" + i);
            var cut = cutObj.AddComponent<Level_Start_CutScene>();
            var w0 = new SceneObject("Way" + i + "a");
            // The index is part of both way points, so each level has its own flight: level 2 goes
            // through (2, 6, -12) and (12, 4, 2).
            w0.Transform.Position = new Vector3(i, 6f, -12f);
            var w1 = new SceneObject("Way" + i + "b");
            w1.Transform.Position = new Vector3(12f, 4f, i);
            cut.waypoints = new[] { w0.Transform, w1.Transform };
            cut.StartEngineButton = CutButtons[i];
            // The driving camera, fade, bus and final position are shared by all cut-scenes, while
            // the way points, button and group belong to one level.
            cut.drvCam = DrvCamObject;
            cut.Fade = Fade;
            // The group is apart from the camera, so ending the flight is up to the cut-scene itself.
            cut.CutSceneObj = new SceneObject("CutGroup" + i);
            cut.animSpeedd = 2f;
            cut.Bus = Bus.Transform;
            cut.finalPosition = Final.Transform;
            Cuts[i] = cut;
        }

        // Kept inactive so that the closing flight waits until the bus script activates it through
        // EndAnimCam at the end of a parking level.
        EndCam = Off("EndAnimCam");
        EndCam.AddComponent<Camera>();
        EndAnimation = EndCam.AddComponent<LerpCameraAnimation>();
        var endWay = new SceneObject("EndWay");
        endWay.Transform.Position = new Vector3(0f, 20f, 0f);
        // One way point, 20 units above the origin, is enough for a flight that then has the final
        // position as its goal.
        EndAnimation.waypoints = new[] { endWay.Transform };
        EndAnimation.StartEngineButton = Off("EndStartEngine");
        EndAnimation.drvCam = DrvCamObject;
        EndAnimation.Fade = Fade;
        EndAnimation.animSpeedd = 2f;
        EndAnimation.Bus = Bus.Transform;
        EndAnimation.finalPosition = Final.Transform;
        EndAnimation.isParkingMode = parking;

        // The script is already attached to the bus, so its references are set here, still inside
        // the constructor and before the scene runs a frame.
        BusScript._shakeInstance = Shaker;
        BusScript.LeftIndicatorLights = LeftLamps;
        BusScript.RightIndicatorLights = RightLamps;
        BusScript.BreakeLights = BrakeLamps;
        BusScript.ReverseLights = ReverseLamps;
        BusScript.EndAnimCam = EndCam;
        BusScript.LogoParking = LogoParking;
        BusScript.BrakeBtn = Brake;

        var host = new SceneObject("GameManager");
        // The controller is filled in before it is attached, so code that runs on attaching finds
        // its references. With a world setting off, HUD or SkipCutSceneBtn is null, though the
        // object itself still exists in this class and can be checked.
        var c = new Global_Game_Objects
        {
            PlayerBus = Bus,
            AllEnvironemnt = Environment,
            CutscenesObjects = Array.ConvertAll(Cuts, k => k.Owner),
            Levels = Levels,
            StartPosition = Starts,
            HUD = world.WithHud ? Hud : null,
            CameraFade = CameraFade,
            All_Controller_Btn = Controls,
            Start_Engine_Btn = StartEngine,
            CompletePenal = Complete,
            Pause_Penal = Pause,
            Fail_Penal = Fail,
            MissionFailedText = FailBanner,
            DrvCam = DrvCam,
            IsparkingMode = parking,
            Reverse_button = Reverse,
            Gas = Gas,
            ReversePointer = ReversePointer,
            GasPointer = GasPointer,
            MoveRight = Right,
            MoveLeft = Left,
            Steering = Steering,
            SuccessWinParticles = Particles,
            VideoNotAvailablePenal = VideoMissing,
            SkipCutSceneBtn = world.WithSkipButton ? Skip : null,
            _DrvCamScript = Follow,
            LevelRewardText = LevelReward,
            BonusRewardText = BonusReward,
            TotalRewardText = TotalReward,
            CrashChanceText = CrashText,
            SchoolBusMat = BusMaterial,
            Bus1 = Bus1,
            Bus2 = Bus2,
            Bus3 = Bus3,
        };
        Controller = host.AddComponent(c);
        // Comes last, so objects added by a test are created after the controller and can look it
        // up at once.
        world.BuildExtra?.Invoke();
    }

    /// <summary>
    /// The component is looked up on each access. It cannot be null as long as these objects are
    /// made by Pedal, which attaches a PedalInput.
    /// </summary>
    public PedalInput GasPedal => Gas.GetComponent<PedalInput>()!;
    public PedalInput ReversePedal => Reverse.GetComponent<PedalInput>()!;
    public PedalInput BrakePedal => Brake.GetComponent<PedalInput>()!;
    public Rigidbody Body => Bus.GetComponent<Rigidbody>()!;

    private static SceneObject Off(string name) => new(name, active: false);

    private static SceneObject Pedal(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<PedalInput>();
        return o;
    }

    /// <summary>
    /// Each set has two lamps, both dark at first, so a lit lamp must have been switched on by the
    /// bus script or by a test.
    /// </summary>
    private static SceneObject[] Lamps(string name) => new[] { Off(name + "0"), Off(name + "1") };

    private static Text Label(string name) => new SceneObject(name).AddComponent<Text>();
}
