/*
 * Checks where a FollowCamera puts itself behind a moving, turning or walled-in target. Rig
 * creates the host, then the target and the camera, and each test steps frames before reading the
 * camera's transform. The first step places the camera directly at its goal; later target movement
 * is followed smoothly.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Platform.Tests.Vehicle;

[Collection("Engine")]
public sealed class FollowCameraTests
{
    private static (HeadlessHost, SceneObject, FollowCamera) Rig(float frameTime)
    {
        var host = new HeadlessHost(frameTime);
        var target = new SceneObject("Target");
        var cam = new SceneObject("Cam").AddComponent<FollowCamera>();
        cam.Target = target.Transform;
        cam.Distance = 10f;
        cam.Height = 4f;
        return (host, target, cam);
    }

    [Fact]
    public void SitsBehindAndAboveLookingAtTheTarget()
    {
        var (host, target, cam) = Rig(1f / 60f);
        // Facing +X puts "behind" at −X, so distance 10 and height 4 give (−10, 4, 0).
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing +X
        host.Step();
        Assert.True(Vector3.Distance(new Vector3(-10, 4, 0), cam.Transform.Position) < 1e-3f);
        Assert.True(cam.Transform.Forward.X > 0.9f);
        // Rig adds no Camera itself, so the follow component must have provided one.
        Assert.NotNull(cam.GetComponent<Camera>());
        Assert.Same(cam.GetComponent<Camera>(), cam.Camera);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void SmoothingDoesNotDependOnFrameRate(float frameTime)
    {
        var (host, target, cam) = Rig(frameTime);
        // Settles the camera at z = −10 first. The move then shifts the goal to z = 10, and after
        // half a second the camera should be at 10 − 2.71 = 7.29 at either frame rate.
        host.Step();
        target.Transform.Position = new Vector3(0, 0, 20);
        host.RunSeconds(0.5f);
        // Half a second at k = 4: the remaining gap is exp(-2) of 20 m.
        float expected = 20f - 10f - 20f * MathF.Exp(-2f);
        Assert.Equal(expected, cam.Transform.Position.Z, 1);
    }

    [Fact]
    public void PullsInInFrontOfAWall()
    {
        var (host, target, cam) = Rig(1f / 60f);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 2, -5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 10, 0.5f);
        host.Step();
        float z = cam.Transform.Position.Z;
        // The wall's near face is at −5 + 0.25 = −4.75, so the camera must stop on the target's
        // side of it.
        Assert.InRange(z, -4.75f, -3.5f);
        // A dynamic body in between does not pull the camera in.
        wall.SetActive(false);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 3, -5);
        crate.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        // The Rigidbody is what sets the crate apart from the wall; even a kinematic one exempts
        // it. With the wall gone, one frame restores the full distance.
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        host.Step();
        Assert.Equal(-10f, cam.Transform.Position.Z, 2);
    }
}
