using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// Turns its object (a camera rig) steadily about the vertical through its own position, anticlockwise seen from
/// above, by <see cref="rotateSpeed"/> degrees per second of game time: it stands still while the game is paused.
/// </summary>
public sealed class CameraRotate : Behaviour
{
    public float rotateSpeed = 20f;

    // With Y up in a right-handed world, a positive turn about +Y is anticlockwise seen from above.
    protected override void Update() => Transform.RotateAround(Transform.Position, Vector3.UnitY, rotateSpeed * Time.DeltaTime);
}
