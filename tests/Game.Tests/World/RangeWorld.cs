/*
 * Loads the driving range into a new headless engine and hands tests its bus, vehicle controller
 * and driving controls. The order in the constructor matters: preferences and run-wide state are
 * reset first, and the objects are looked up only after the scene has loaded and one frame has
 * run.
 */
using SchoolRun.Game.Scenes;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Tests.World;

/// <summary>A fresh headless run with the driving range loaded.</summary>
internal sealed class RangeWorld
{
    public RangeWorld(bool autopilot = false, string? soundCheck = null)
    {
        Prefs.UseMemory();
        RunWide.Reset(typeof(SceneList).Assembly);
        // Reset is given the assembly that holds SceneList, so both flags are set after it and
        // before the scene loads.
        SceneList.Autopilot = autopilot;
        SceneList.SoundCheck = soundCheck;
        Host = new HeadlessHost();
        Host.Engine.Scenes.Add(DrivingRangeScene.Name, DrivingRangeScene.Build);
        Host.Engine.LoadFirstScene();
        Host.Step();
        Bus = SceneObject.Find("Bus")!;
        Vehicle = Bus.GetComponent<VehicleController>()!;
        Controls = SceneObject.FindObjectOfType<DrivingControls>()!;
    }

    public HeadlessHost Host { get; }
    public SceneObject Bus { get; }
    public VehicleController Vehicle { get; }
    public DrivingControls Controls { get; }
}
