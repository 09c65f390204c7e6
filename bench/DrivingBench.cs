/*
 * Measures how the bus handles and what a physics step costs, and prints each figure as a "key:
 * value" line. Run first calls Measure, which drives a fresh Rig for each manoeuvre so that speed
 * and position from one cannot leak into the next. It then calls StepCost for several substep
 * counts, each on a new host with its own obstacle field. Handling figures come from counted
 * frames at 60 per second, while step costs come from the wall clock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Bench;

/// <summary>Handling figures of the bus (game seconds and metres) and the cost of a physics step on a driving range.</summary>
public static class DrivingBench
{
    /// <summary>
    /// A bus standing on a 2 km square of flat ground, with pedals that the measurements press
    /// through IsHeldDown. The host is made before the scene objects, which take no engine
    /// argument.
    /// </summary>
    private sealed class Rig
    {
        public Rig()
        {
            Host = new HeadlessHost();
            var ground = new SceneObject("Ground");
            // The box is 1 m thick, so its centre at -0.5 puts the surface at height 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
            Bus = BusSetup.CreatePhysicalBus(Vector3.Zero, 0f);
            Car = Bus.GetComponent<VehicleController>()!;
            Car.Gas = Pedal("Gas"); Car.Brake = Pedal("Brake"); Car.Reverse = Pedal("Reverse");
            // Sixty frames, one game second, let the bus settle on its wheels before a measurement
            // starts.
            Host.Step(60);
        }

        public HeadlessHost Host { get; }
        public SceneObject Bus { get; }
        public VehicleController Car { get; }

        private static PedalInput Pedal(string name) => new SceneObject(name).AddComponent<PedalInput>();
        public Vector3 Position => Bus.Transform.Position;
        public void Step(int frames = 1) => Host.Step(frames);
    }

    private static void Print(string key, double value) => Console.WriteLine($"{key}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");

    public static void Run()
    {
        var h = Measure();
        Print("bus.top_speed_kmh", h.Top);
        Print("bus.reverse_speed_kmh", h.Reverse);
        Print("bus.brake_50_to_0_m", h.Brake);
        Print("bus.turn_circle_m", h.Turn);
        Print("bus.zero_to_40_s", h.ZeroTo40);
        int standard = PhysicsDefaultSubsteps();
        StepCost(standard, 120); // warm up the JIT before timing
        foreach (int sub in new[] { 1, 4, 8 })
        {
            var (us, alloc) = StepCost(sub);
            // The engine's own substep count gets the plain keys; the other counts get a suffixed
            // key and no allocation figure. With a standard of 4, the suffixes 1 and 8 appear.
            if (sub != standard) { Print($"physics.step_us_median_substeps{sub}", us); continue; }
            Print("physics.step_us_median", us);
            Print("physics.substeps", sub);
            Print("physics.alloc_bytes_per_step", alloc);
        }
    }

    /// <summary>
    /// Reads the substep count a new world starts with, reaching the engine through a probe
    /// object's owner. It falls back to 4 if the physics is not a PhysicsWorld.
    /// </summary>
    private static int PhysicsDefaultSubsteps()
    {
        _ = new HeadlessHost();
        var s = new SceneObject("Probe").AddComponent<BoxCollider>();
        return s.Owner.Engine.Physics is PhysicsWorld w ? w.Substeps : 4;
    }

    public static (double Top, double Reverse, double Brake, double Turn, double ZeroTo40) Measure()
    {
        // 0 → 40 km/h and top speed.
        var r = new Rig();
        r.Car.Gas!.IsHeldDown = true;
        int frames = 0;
        // NaN marks "40 km/h not reached yet" and is what gets returned if the bus never gets
        // there.
        double zeroTo40 = double.NaN, top = 0;
        for (; frames < 60 * 60; frames++)
        {
            r.Step();
            // The step has already run, hence the + 1: reaching 40 km/h in the pass with frames =
            // 599 gives 600 / 60 = 10 s.
            if (double.IsNaN(zeroTo40) && r.Car.SpeedKmh >= 40f) zeroTo40 = (frames + 1) / 60.0;
            top = Math.Max(top, r.Car.SpeedKmh);
        }

        // Reverse.
        r = new Rig();
        r.Car.Reverse!.IsHeldDown = true;
        double reverse = 0;
        // The maximum starts at 0, so this counts on SpeedKmh being positive while the bus backs
        // up.
        for (int i = 0; i < 20 * 60; i++) { r.Step(); reverse = Math.Max(reverse, r.Car.SpeedKmh); }

        // Brake from 50 km/h.
        r = new Rig();
        r.Car.Gas!.IsHeldDown = true;
        while (r.Car.SpeedKmh < 50f) r.Step();
        r.Car.Gas.IsHeldDown = false;
        r.Car.Brake!.IsHeldDown = true;
        // Taken in the same frame the pedals change, so any distance rolled before the brakes bite
        // is included.
        var from = r.Position;
        // Stops at 0.05 km/h rather than exactly 0, because a simulated body may keep creeping;
        // 1,200 frames is the upper limit.
        for (int i = 0; i < 20 * 60 && r.Car.SpeedKmh > 0.05f; i++) r.Step();
        double brake = Vector3.Distance(from, r.Position);

        // Turning circle at walking pace, full lock right.
        r = new Rig();
        r.Car.SteerInput = 1f;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 60 * 60; i++)
        {
            // Gas is on below 6 km/h and off above it, which holds the bus near walking pace
            // without a speed controller.
            r.Car.Gas!.IsHeldDown = r.Car.SpeedKmh < 6f;
            r.Step();
            // The first ten seconds are left out, so pulling away and turning the wheels in do not
            // widen the measured circle.
            if (i < 10 * 60) continue;
            var p = r.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        // The mean of the two extents is the diameter of the path. For X from -2 to 18 and Z from
        // -10 to 10, it is (20 + 20) / 2 = 20 m.
        double turn = (maxX - minX + maxZ - minZ) / 2.0;
        return (top, reverse, brake, turn, zeroTo40);
    }

    /// <summary>
    /// Median microseconds of one fixed step (the bus's wheel work, the solve and trigger reports) on a range with
    /// a ground, 300 static boxes and 30 props, the bus driving in circles; also managed bytes allocated per step.
    /// </summary>
    public static (double Micros, double AllocBytes) StepCost(int substeps, int steps = 900)
    {
        var host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("Block");
            // Twenty blocks per row, 15 m apart: block 299 has column 19 and row 14, so it stands
            // at X 135, Z 250. A centre at height 1 rests the 2 m cube on the ground.
            o.Transform.Position = new Vector3(-150 + (i % 20) * 15f, 1f, 40 + (i / 20) * 15f);
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        }
        for (int i = 0; i < 30; i++)
        {
            var o = new SceneObject("Cone");
            o.Transform.Position = new Vector3(-12 + (i % 6) * 4f, 0.4f, 8 + (i / 6) * 4f);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.8f, 0.4f);
            // The rigidbody makes the cones movable, unlike the blocks, so the solver has loose
            // bodies to work on.
            o.AddComponent<Rigidbody>().Mass = 15f;
        }
        var bus = BusSetup.CreatePhysicalBus(Vector3.Zero, 0f);
        var car = bus.GetComponent<VehicleController>()!;
        car.Gas = new SceneObject("Gas").AddComponent<PedalInput>();
        car.Gas.IsHeldDown = true;
        car.SteerInput = 0.35f;
        var world = PhysicsWorld.Of(host.Engine);
        // Set before the settling steps, so that warm-up and timed steps run with the same substep
        // count.
        world.Substeps = substeps;
        host.Step(120);
        var samples = new double[steps];
        var sw = new Stopwatch();
        // Read after the sample array and stopwatch exist, which keeps them out of the figure.
        // Only allocations on this thread are counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // One headless frame at 60 Hz is exactly one fixed step and nothing else runs here.
        for (int i = 0; i < samples.Length; i++)
        {
            sw.Restart();
            host.Step();
            sw.Stop();
            samples[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
        }
        double alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)samples.Length;
        Array.Sort(samples);
        // The median keeps a few steps slowed by a collection or the scheduler from shifting the
        // result; with 900 samples it is element 450 after sorting.
        return (samples[samples.Length / 2], alloc);
    }
}
