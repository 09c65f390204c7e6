using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// The plain camera glide: position only, started through <see cref="SetPositions"/>, with no hand-over at its end.
/// Ready for a scene that wants one; no code of the game calls it.
/// </summary>
public sealed class LerpCameraMove : CameraGlide
{
    /// <summary>The last started glide of this kind; never cleared.</summary>
    [RunWide] public static LerpCameraMove? instance;

    protected override void Start() => instance = this;

    /// <summary>Sets the two ends and starts the glide routine.</summary>
    public void SetPositions(Transform Pos1, Transform Pos2)
    {
        startPos = Pos1;
        endPos = Pos2;
        StartRoutine(moveCam());
    }
}
