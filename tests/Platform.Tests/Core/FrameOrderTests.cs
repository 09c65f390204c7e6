/*
 * Records the order of the steps inside one engine frame by planting probes at each hook: input
 * source, renderer, two engine systems, components, a routine and a scheduled call. They all
 * report to Add, which writes nothing until the test sets _recording, so setup and settling frames
 * leave no trace. The test arranges for every kind of work to fall due in the same frame, steps
 * once and compares the whole log with the expected list.
 */
using System.Collections;
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Tests.Core;

public class FrameOrderTests
{
    private readonly List<string> _log = new();
    /// <summary>
    /// Runs parallel to _log: the entry at the same index is the frame count seen when that step
    /// reported.
    /// </summary>
    private readonly List<int> _frames = new();
    private bool _recording;
    private Engine _engine = null!;

    private void Add(string what)
    {
        if (!_recording) return;
        _log.Add(what);
        _frames.Add(_engine.Time.FrameCount);
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var host = new HeadlessHost();
        _engine = host.Engine;
        // Wraps the host's own input, so polling still works while it is being logged.
        _engine.InputSource = new PollProbe(this, host.Input);
        _engine.Renderer = new RenderProbe(this);
        _engine.AddSystem(new SystemProbe(this, drawOrder: 0, "interface layers"));
        _engine.AddSystem(new SystemProbe(this, drawOrder: 10, "overlays"));
        _engine.Scenes.Add("A", _ => { });
        _engine.Scenes.Add("B", _ => new SceneObject("newcomer").AddComponent(new Probe { Test = this }));
        _engine.LoadFirstScene();

        // Everything that takes part lives across the switch the recorded frame makes.
        SceneObject Keep(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            SceneObject.DontDestroyOnLoad(o);
            return o;
        }
        var probe = Keep("probe", Vector3.Zero).AddComponent(new Probe { Test = this, PerFrame = true });
        var zone = Keep("zone", new Vector3(10, 0, 0));
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        zone.AddComponent(new Probe { Test = this });
        var ball = Keep("ball", Vector3.Zero);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        // Without gravity the ball stays where the test puts it. It starts at the origin, clear of
        // the zone's box, which spans 9 to 11 on x.
        ball.AddComponent<Rigidbody>().UseGravity = false;
        var victim = Keep("victim", new Vector3(0, 0, 50)).AddComponent(new Probe { Test = this });
        // Lets starts and the first scene load finish, so that the recorded frame holds just the
        // work set up below.
        host.Step(3);

        // Set up the recorded frame: a switch asked for, a routine and a call due, the ball put inside the zone.
        SceneManager.LoadScene("B");
        probe.StartRoutine(Routine());
        probe.Invoke(() => Add("due scheduled calls"), 0f);
        ball.Transform.Position = zone.Transform.Position;
        // Destroy is called during the per-frame step, yet "destroys" is expected last, because
        // removal waits for the end of the frame. The action clears itself so that it runs once.
        probe.OnUpdateDo = () => { SceneObject.Destroy(victim.Owner); probe.OnUpdateDo = null; };
        int before = _engine.Time.FrameCount;
        _recording = true;
        host.Step();
        _recording = false;

        Assert.Equal(new[]
        {
            "input poll", "pending scene switch", "first starts", "systems' frame start",
            "fixed step callbacks", "trigger reports", "per-frame", "due routines", "due scheduled calls",
            "after-per-frame", "systems' late step", "draw: 3D", "draw: interface layers", "draw: immediate labels",
            "draw: overlays", "end-of-frame routines", "destroys",
        }, _log);
        // Input is read before the clock moves on; everything after it sees the new frame.
        Assert.Equal(before, _frames[0]);
        Assert.All(_frames.Skip(1), f => Assert.Equal(before + 1, f));

        IEnumerator Routine()
        {
            // Puts the first entry after a yield, so it is logged when the engine resumes the
            // routine and not when StartRoutine is called.
            yield return null;
            Add("due routines");
            yield return Wait.EndOfFrame;
            Add("end-of-frame routines");
        }
    }

    /// <summary>
    /// One class plays several parts. PerFrame and the owner's name choose which callbacks report,
    /// so that each step appears in the log once.
    /// </summary>
    private sealed class Probe : Behaviour, ITriggerListener
    {
        public FrameOrderTests Test = null!;
        public bool PerFrame;
        public Action? OnUpdateDo;
        protected internal override void Start() { if (Owner.Name == "newcomer") Test.Add("first starts"); }
        protected internal override void FixedUpdate() { if (PerFrame) Test.Add("fixed step callbacks"); }
        protected internal override void Update() { if (PerFrame) { Test.Add("per-frame"); OnUpdateDo?.Invoke(); } }
        protected internal override void LateUpdate() { if (PerFrame) Test.Add("after-per-frame"); }
        protected internal override void OnGUI() { if (PerFrame) Test.Add("draw: immediate labels"); }
        /// <summary>
        /// Reported by the probe on the zone, when the moved ball is found inside its box.
        /// </summary>
        public void OnTriggerEnter(Collider other) => Test.Add("trigger reports");
        public void OnTriggerExit(Collider other) { }
        protected internal override void OnDestroy() { if (Owner.Name == "victim") Test.Add("destroys"); }
    }

    private sealed class PollProbe(FrameOrderTests test, IInputSource inner) : IInputSource
    {
        public void Poll(RawInput now) { test.Add("input poll"); inner.Poll(now); }
    }

    private sealed class RenderProbe(FrameOrderTests test) : IRenderer
    {
        /// <summary>
        /// Stands in for the 3D pass, then calls DrawInterface, which brings on the system layers
        /// and OnGUI. Leaving out that call would lose the later draw entries.
        /// </summary>
        public void RenderFrame(Engine engine) { test.Add("draw: 3D"); engine.DrawInterface(NullPainter.Instance); }
    }

    private sealed class SystemProbe(FrameOrderTests test, int drawOrder, string layer) : IEngineSystem
    {
        /// <summary>
        /// Two of these are installed, and just the one with draw order 0 logs the shared hooks, or
        /// each would appear twice. Both log Draw, which shows immediate labels falling between
        /// orders 0 and 10.
        /// </summary>
        private readonly bool _first = drawOrder == 0;
        public int DrawOrder => drawOrder;
        public void SceneLoaded(Engine engine, Scene scene) { if (_first) test.Add("pending scene switch"); }
        public void FrameStart(Engine engine) { if (_first) test.Add("systems' frame start"); }
        public void FrameLate(Engine engine) { if (_first) test.Add("systems' late step"); }
        public void Draw(Engine engine, IPainter painter) => test.Add("draw: " + layer);
    }
}
