/*
 * Works out a camera's matrices and culling planes together in the constructor, so they agree for
 * the frame; For reads the inputs from a Camera, and WorldToScreen projects points through the
 * stored product.
 */
using System.Numerics;

namespace SchoolRun.Platform.Rendering;

/// <summary>Where a camera stands and what it sees this frame: view and projection matrices (System.Numerics, row vectors).</summary>
public readonly struct CameraView
{
    public CameraView(Vector3 position, Vector3 forward, Vector3 up, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        Position = position; Forward = forward; Up = up;
        FieldOfView = fieldOfViewDegrees; Near = near; Far = far; Aspect = aspect;
        View = Matrix4x4.CreateLookAt(position, position + forward, up);
        // The clamp keeps the angle inside the open range 0 to 180 degrees, outside which
        // CreatePerspectiveFieldOfView throws; FieldOfView still reports the unclamped value. Near
        // must be positive and less than far, or this throws too.
        Projection = Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f, aspect, near, far);
        // Row vectors multiply from the left, so view comes before projection.
        ViewProjection = View * Projection;
        Frustum = Frustum.FromViewProjection(ViewProjection);
    }

    public static CameraView For(Camera camera, float aspect)
    {
        var t = camera.Transform;
        return new CameraView(t.Position, t.Forward, t.Up, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
    }

    public Vector3 Position { get; }
    public Vector3 Forward { get; }
    public Vector3 Up { get; }
    public float FieldOfView { get; }
    public float Aspect { get; }
    public float Near { get; }
    public float Far { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }
    public Frustum Frustum { get; }

    /// <summary>Window pixel (origin top-left) of a world point; Z is clip depth 0..1, negative behind the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world, float width, float height)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        // W is the depth along the view direction; at or behind the eye the divide would blow up
        // or mirror the point.
        if (c.W <= 1e-6f) return new Vector3(-1, -1, -1);
        // Y is flipped because clip space points up: clip (0, 1) on an 800×600 window gives pixel
        // (400, 0).
        return new Vector3((c.X / c.W + 1f) * 0.5f * width, (1f - c.Y / c.W) * 0.5f * height, c.Z / c.W);
    }
}
