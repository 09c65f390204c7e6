namespace SchoolRun.Platform.Core;

/// <summary>The phases of one frame, in order.</summary>
public enum FramePhase
{
    Idle, Input, Time, SceneSwitch, FirstStarts, Physics, Update, DueCalls, LateUpdate, Draw, EndOfFrame, Destroys,
}
