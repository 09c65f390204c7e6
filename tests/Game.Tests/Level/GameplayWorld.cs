using System.Numerics;
using SchoolRun.Game.Ads;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Level;

/// <summary>
/// A fresh run with a minimal gameplay scene: the level controller and its panels, a bus, ten level,
/// start and cut-scene entries, and a parking end camera. The build list holds "MainMenu", "CareerMode"
/// and "ParkingMode"; each load builds the gameplay scene anew into <see cref="Scene"/>.
/// </summary>
internal sealed class GameplayWorld : IDisposable
{
    public const int Entries = 10;

    public GameplayWorld(bool online = false, bool adsFirst = true)
    {
        Prefs.UseMemory();
        Analytics.UseMemory();
        AdServices.Reset();
        AdSettings.Current.AutoDismissSeconds = 0;
        Device.Reset();
        Device.Settings.SystemMemoryMB = 3000;
        Device.Settings.PlatformLevel = 28;
        Device.Settings.Reachability = online ? Reachability.ReachableViaLocalArea : Reachability.NotReachable;
        RunWide.Reset(typeof(Global_Game_Objects).Assembly);
        Host = new HeadlessHost();
        Log = new LogCapture();
        // The ad manager outlives scenes and is normally up before a level loads.
        AdsController.RegisterTemplate(Host.Engine);
        if (adsFirst) _ = AdsController.Instance;
        var scenes = Host.Engine.Scenes;
        scenes.Add(GameScenes.MainMenu, _ => new SceneObject("Menu"));
        scenes.Add(GameScenes.CareerMode, _ => Scene = new GameplayScene(false, this));
        scenes.Add(GameScenes.ParkingMode, _ => Scene = new GameplayScene(true, this));
    }

    public HeadlessHost Host { get; }
    public LogCapture Log { get; }
    public GameplayScene Scene { get; private set; } = null!;

    /// <summary>Scene options for the next build.</summary>
    public bool WithHud { get; set; } = true;
    public bool WithSkipButton { get; set; } = true;
    /// <summary>Run at the end of each gameplay build, after the controller is added.</summary>
    public Action? BuildExtra { get; set; }

    public string SceneName => SceneManager.ActiveSceneName;

    /// <summary>Loads a gameplay scene at once; components are created, not yet started.</summary>
    public GameplayScene Load(bool parking)
    {
        Host.Engine.LoadFirstScene(Host.Engine.Scenes.IndexOf(parking ? GameScenes.ParkingMode : GameScenes.CareerMode));
        return Scene;
    }

    /// <summary>Loads and runs the first frame (the level set-up).</summary>
    public GameplayScene Start(bool parking)
    {
        Load(parking);
        Host.Step();
        return Scene;
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>A contact of the bus with a fresh object carrying <paramref name="tag"/>.</summary>
    public SceneObject Touch(string tag)
    {
        var o = new SceneObject(tag + " thing") { Tag = tag };
        o.Transform.Position = new Vector3(500f, 0f, 500f);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        Host.Engine.SendTrigger(Scene.Bus, c, true);
        return o;
    }

    public void Touch(SceneObject o) => Host.Engine.SendTrigger(Scene.Bus, o.GetComponent<Collider>()!, true);

    public bool Logged(string line) => Log.Lines.Contains(line);

    public void Dispose() => Log.Dispose();
}
