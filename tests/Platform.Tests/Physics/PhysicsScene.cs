/*
 * Builds the small worlds the physics tests run in: each instance makes its own headless host,
 * takes that host's PhysicsWorld and offers helpers that put boxes into it. The helpers name no
 * engine when they create an object, and objects join the engine made last, so fill one scene
 * before constructing the next.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Platform.Tests.Physics;

/// <summary>A fresh headless engine with helpers to build small physics scenes.</summary>
public sealed class PhysicsScene
{
    public PhysicsScene()
    {
        Host = new HeadlessHost();
        World = PhysicsWorld.Of(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }

    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(float s) => Host.RunSeconds(s);

    public BoxCollider Ground(float size = 400f)
    {
        var o = new SceneObject("Ground");
        // The box is 1 m thick, so a centre at -0.5 puts its top face at y = 0.
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size, 1f, size);
        return c;
    }

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Adds a collider and a Rigidbody to the same object, whereas StaticBox adds the collider
    /// alone.
    /// </summary>
    public Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 10f, bool gravity = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }
}
