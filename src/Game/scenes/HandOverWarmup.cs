using SchoolRun.Game.Cameras;
using SchoolRun.Game.Ghost;
using SchoolRun.Game.Level;
using SchoolRun.Game.Ui;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// Compiles, on a worker, the code that first runs when the opening flight hands the view back (the driving
/// controls and HUD appearing, the engine's sounds, the run's clock and ghost, the rear views), while the level
/// loads and the flight plays; that frame otherwise stopped to compile some eighty methods.
/// </summary>
public static class HandOverWarmup
{
    private static readonly Type[] Types =
    {
        typeof(Level_Start_CutScene), typeof(WaypointCameraFlight), typeof(Global_Game_Objects), typeof(Press_Brake_Lights),
        typeof(DrivingControls), typeof(DrivingKeys), typeof(HudRowSlot), typeof(PressTint), typeof(WheelSpin),
        typeof(IndicatorBlink), typeof(FadeFlash), typeof(BusSounds), typeof(GhostRecorder), typeof(GhostPose),
        typeof(GhostFiles), typeof(DataFiles), typeof(SteeringWheel), typeof(QuadPieces), typeof(TextureBands),
        typeof(Image), typeof(Graphic), typeof(Outline), typeof(InsetTurns), typeof(Time), typeof(Log),
    };

    /// <summary>Starts the compiling, the first time only; returns at once.</summary>
    public static void Start() => CodeWarmup.Start("hand-over warm-up", Types);
}
