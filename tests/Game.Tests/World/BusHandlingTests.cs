/*
 * Pins down how the bus drives, in real units: top speed, acceleration, braking distance, turning
 * circle, standing still, stability, collisions and repeatability. Each test makes a new BusRange,
 * holds pedals or steering buttons through IsHeldDown, and steps the host at 60 frames to the
 * simulated second. Most limits are ranges, so a change to the handling fails when it goes too far
 * in either direction. Values that may peak and recover are tracked on every frame instead of
 * being read at the end.
 */
using System.Numerics;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.Tests.World;

/// <summary>
/// xUnit runs classes of the same collection one after another, never side by side. That matters
/// for tests that look objects up through static calls such as SceneObject.Find.
/// </summary>
[Collection("Engine")]
public sealed class BusHandlingTests
{
    [Fact]
    public void TopSpeedForwardAndReverse()
    {
        var r = new BusRange();
        r.Car.Gas!.IsHeldDown = true;
        r.Seconds(40f);
        Assert.InRange(r.Car.SpeedKmh, 55f, 65f);
        Assert.True(r.Car.ForwardSpeed > 0f);

        var b = new BusRange();
        b.Car.Reverse!.IsHeldDown = true;
        b.Seconds(12f);
        // SpeedKmh has no sign and reads 12 to 16 in reverse too; ForwardSpeed tells the
        // direction.
        Assert.InRange(b.Car.SpeedKmh, 12f, 16f);
        Assert.True(b.Car.ForwardSpeed < 0f);
        Assert.True(b.Position.Z < -20f);
    }

    [Fact]
    public void ZeroToFortyInSixToTenSeconds()
    {
        var r = new BusRange();
        int frames = 0;
        r.Car.Gas!.IsHeldDown = true;
        // The condition counts its own calls, one a frame, so 6 to 10 s means 360 to 600 frames.
        // The cap of 1200 gives up after 20 s.
        Assert.True(r.Host.RunUntil(() => { frames++; return r.Car.SpeedKmh >= 40f; }, 1200));
        Assert.InRange(frames / 60f, 6f, 10f);
    }

    [Fact]
    public void BrakesFromFiftyToRestWithinTwentyFiveMetres()
    {
        var r = new BusRange();
        Assert.True(r.AccelerateTo(50f));
        var from = r.Position;
        r.Car.Brake!.IsHeldDown = true;
        Assert.True(r.Host.RunUntil(() => r.Car.SpeedKmh < 0.1f, 600));
        // 50 km/h is 13.9 m/s, so stopping in 25 m takes an average of about 3.9 m/s² and in 8 m
        // about 12 m/s². The lower limit catches brakes that bite too hard.
        Assert.InRange(Vector3.Distance(from, r.Position), 8f, 25f);
    }

    [Fact]
    public void TurningCircleAtWalkingPace()
    {
        var r = new BusRange();
        r.Car.SteerRight!.IsHeldDown = true;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 50 * 60; i++)
        {
            // Works as a simple speed governor: the gas is held only below 6 km/h, so the bus
            // keeps to a slow, nearly even pace.
            r.Car.Gas!.IsHeldDown = r.Car.SpeedKmh < 6f;
            r.Host.Step();
            // The first 8 s are left out because the bus is still pulling away and turning into
            // its circle; that path would widen the measured extent.
            if (i < 8 * 60) continue;
            var p = r.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        Assert.InRange(maxX - minX, 20f, 26f);
        Assert.InRange(maxZ - minZ, 20f, 26f);
        Assert.True(r.Car.SteerAngle > 0f); // right is positive
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(4f, false)]
    [InlineData(4f, true)]
    public void StandsStillWithNoPedal(float slope, bool afterDriving)
    {
        var r = new BusRange(slope);
        if (afterDriving)
        {
            Assert.True(r.AccelerateTo(20f));
            r.Car.Brake!.IsHeldDown = true;
            r.Host.RunUntil(() => r.Car.SpeedKmh < 0.1f, 600);
            r.Car.Brake.IsHeldDown = false;
        }
        // Gives the bus a second to settle before its position is noted, so the 0.01 m limit
        // measures creep and not the springs.
        r.Seconds(1f);
        var at = r.Position;
        r.Seconds(10f);
        Assert.True(Vector3.Distance(at, r.Position) < 0.01f, $"crept {Vector3.Distance(at, r.Position)} m");
        Assert.True(r.Car.Holding);
    }

    [Fact]
    public void FullLockAtTopSpeedDoesNotRollOver()
    {
        var r = new BusRange();
        Assert.True(r.AccelerateTo(58f));
        r.Car.Gas!.IsHeldDown = true;
        r.Car.SteerRight!.IsHeldDown = true;
        float minUp = 1f;
        int minWheels = 4;
        for (int i = 0; i < 10 * 60; i++)
        {
            r.Host.Step();
            // Keeps the worst frame, because a bus that tipped and fell back would pass a check at
            // the end. An up.y of 0.95 is a tilt of about 18°.
            minUp = MathF.Min(minUp, r.Bus.Transform.Up.Y);
            minWheels = Math.Min(minWheels, r.Car.GroundedWheels);
        }
        Assert.True(minUp > 0.95f, $"tilted to up.y = {minUp}");
        Assert.True(minWheels >= 3, $"only {minWheels} wheels on the ground");
        // Guards against passing by simply coming to a halt.
        Assert.True(r.Car.SpeedKmh > 20f);
    }

    [Fact]
    public void DoesNotTunnelThroughAThinWallAtTopSpeed()
    {
        var r = new BusRange();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 2, 40);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 4, 0.3f);
        // Starts at full speed without a run-up: 16.7 m/s is about 0.28 m a frame, nearly the
        // wall's 0.3 m thickness, so a test of positions alone could step past it.
        r.Body.Velocity = new Vector3(0, 0, 60f / 3.6f);
        r.Car.Gas!.IsHeldDown = true;
        float maxFront = float.MinValue;
        for (int i = 0; i < 5 * 60; i++)
        {
            r.Host.Step();
            maxFront = MathF.Max(maxFront, r.Position.Z + BusSetup.Length / 2f);
        }
        // The wall spans z 39.85 to 40.15, which leaves the front 0.15 m of leeway behind the far
        // face. The check after it makes sure the bus reached the wall at all.
        Assert.True(maxFront < 40.3f, $"front reached z = {maxFront}");
        Assert.True(maxFront > 39f);
    }

    [Fact]
    public void KnocksOverALightProp()
    {
        var r = new BusRange();
        var cone = new SceneObject("Cone");
        cone.Transform.Position = new Vector3(0, 0.4f, 30);
        cone.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.8f, 0.4f);
        var rb = cone.AddComponent<Rigidbody>();
        rb.Mass = 15f;
        // Lets the cone come to rest before the bus sets off. Its centre at 0.4 is half its
        // height, so it stands on the ground.
        r.Host.Step(30);
        Assert.True(r.AccelerateTo(25f));
        r.Car.Gas!.IsHeldDown = true;
        r.Seconds(4f);
        // Either result counts as knocked: pushed at least 3 m along, or tipped by more than 60°,
        // where up.y falls below 0.5.
        Assert.True(cone.Transform.Position.Z > 33f || cone.Transform.Up.Y < 0.5f, $"cone at {cone.Transform.Position}, up {cone.Transform.Up}");
        Assert.True(r.Car.SpeedKmh > 20f); // the bus barely notices
    }

    [Fact]
    public void SameRunTwiceEndsInTheSamePose()
    {
        // The loose barrels and the change from gas to steering to braking give the physics many
        // contacts to resolve, so any dependence on state left over from the first run has a
        // chance to show.
        static (Vector3, Quaternion, Vector3) Run()
        {
            var r = new BusRange();
            for (int i = 0; i < 6; i++)
            {
                var o = new SceneObject("Barrel");
                o.Transform.Position = new Vector3(-2 + i, 0.5f, 15 + i * 2);
                o.AddComponent<CapsuleCollider>().Height = 1f;
                o.AddComponent<Rigidbody>().Mass = 20f;
            }
            r.Car.Gas!.IsHeldDown = true;
            r.Seconds(5f);
            r.Car.SteerLeft!.IsHeldDown = true;
            r.Seconds(3f);
            r.Car.Brake!.IsHeldDown = true;
            r.Seconds(2f);
            var barrel = SceneObject.Find("Barrel")!;
            return (r.Position, r.Bus.Transform.Rotation, barrel.Transform.Position);
        }
        var a = Run();
        var b = Run();
        // Compared exactly, with no tolerance: one differing bit in position or rotation fails.
        Assert.Equal(a, b);
    }

    [Fact]
    public void WheelModelsSitOnTheGroundAndSpinWhenRolling()
    {
        var r = new BusRange();
        var models = new List<Transform>();
        foreach (var w in r.Car.Wheels)
        {
            var m = new SceneObject("WheelModel", r.Bus);
            w.Visual = m.Transform;
            models.Add(m.Transform);
        }
        r.Host.Step();
        Assert.All(models, m => Assert.InRange(m.Position.Y, 0.45f, 0.55f));
        r.Car.Gas!.IsHeldDown = true;
        r.Host.Step(20);
        Assert.All(r.Car.Wheels, w => Assert.True(w.SpinDegrees != 0f));
        // Rolling turns a model's up vector away from vertical; 0.9999 is passed after about 0.8°.
        // Abs is needed because a wheel turned by half points straight down, at −1.
        Assert.All(models, m => Assert.True(MathF.Abs(m.Up.Y) < 0.9999f));
    }
}
