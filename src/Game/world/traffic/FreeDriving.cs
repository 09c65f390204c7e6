using SchoolRun.Game.Level;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// Free driving: no route, no mission, no crash limit. With no opening flight to hand the bus over, this shows the
/// engine-start button and the HUD (without the crash allowance) when the level starts.
/// </summary>
public sealed class FreeDriving : Behaviour
{
    [RunWide] public static bool Active;

    public SceneObject StartEngine = null!;
    public SceneObject? CrashAllowance;

    protected override void Awake() => Active = true;

    // The flag is the run's, the mode the scene's: leaving the scene ends free driving.
    protected override void OnDestroy() => Active = false;

    protected override void Start()
    {
        var level = Global_Game_Objects.instance;
        if (level != null && level.HUD) level.HUD!.SetActive(true);
        if (CrashAllowance) CrashAllowance!.SetActive(false);
        StartEngine.SetActive(true);
    }
}
