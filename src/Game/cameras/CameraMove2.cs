using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// The garage camera: circles <see cref="vehicleRoot"/>. A one-finger drag spins it (at most ±2 px a frame
/// times <see cref="cameraRotateSpeed"/>) and zooms in towards 50°; with no finger, or two, it drifts on at
/// <see cref="cameraRotateSpeed"/> × 0.02 degrees a frame and zooms back out to 60°. The spin is per frame.
/// </summary>
public sealed class CameraMove2 : Behaviour
{
    public float cameraRotateSpeed = 5f;
    public Transform vehicleRoot = null!;
    public float x;
    /// <summary>The scene's main camera, whose field of view is changed.</summary>
    public Camera MainCamera = null!;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Input.TouchCount == 1)
        {
            var t = Input.GetTouch(0);
            if (t.Phase == TouchPhase.Moved)
            {
                float target = Math.Clamp(t.DeltaPosition.X, -2f, 2f) * cameraRotateSpeed;
                x = Lerp(x, target, 3f * dt);
                MainCamera.FieldOfView = Math.Clamp(MainCamera.FieldOfView, 50f, 60f);
                MainCamera.FieldOfView = Lerp(MainCamera.FieldOfView, 50f, dt);
            }
        }
        else
        {
            x = Lerp(x, cameraRotateSpeed * 0.02f, 3f * dt);
            MainCamera.FieldOfView = Lerp(MainCamera.FieldOfView, 60f, dt);
        }
        Transform.RotateAround(vehicleRoot.Position, Vector3.UnitY, x);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
