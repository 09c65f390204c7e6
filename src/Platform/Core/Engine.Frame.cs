using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Core;

public sealed partial class Engine
{
    public void RunFrame(float realDeltaSeconds)
    {
        _current = this;
        Phase = FramePhase.Input;
        Input.Poll(InputSource);

        Phase = FramePhase.Time;
        Time.Advance(realDeltaSeconds);

        Phase = FramePhase.SceneSwitch;
        Scenes.ProcessPending();

        Phase = FramePhase.FirstStarts;
        RunFirstStarts();
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], 0);

        Phase = FramePhase.Physics;
        _physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_physicsAccumulator >= Clock.FixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= Clock.FixedDeltaTime;
            steps++;
            RunList(_fixedUpdaters, Callback.FixedUpdate);
            try { Physics?.Step(Clock.FixedDeltaTime); }
            catch (Exception ex) { Log.Error($"Physics step failed: {ex}"); }
        }
        if (steps == MaxPhysicsStepsPerFrame) _physicsAccumulator = 0f; // never spiral after a stall

        Phase = FramePhase.Update;
        RunList(_updaters, Callback.Update);

        Phase = FramePhase.DueCalls;
        Routines.RunDue();
        Scheduler.RunDue();

        Phase = FramePhase.LateUpdate;
        RunList(_lateUpdaters, Callback.LateUpdate);
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], 1);

        Phase = FramePhase.Draw;
        if (Renderer != null) Renderer.RenderFrame(this);
        else DrawInterface(NullPainter.Instance);

        Phase = FramePhase.EndOfFrame;
        Routines.RunEndOfFrame();

        Phase = FramePhase.Destroys;
        RunDestroys();
        Phase = FramePhase.Idle;
    }

    /// <summary>Draws the 2D layers: systems by draw order, with components' immediate labels at order 0.</summary>
    public void DrawInterface(IPainter painter)
    {
        bool guiDone = false;
        for (int i = 0; i < _drawOrder.Count; i++)
        {
            var s = _drawOrder[i];
            if (!guiDone && s.DrawOrder > 0) { RunGui(painter); guiDone = true; }
            try { s.Draw(this, painter); }
            catch (Exception ex) { Log.Error($"{s.GetType().Name}.Draw threw {ex.GetType().Name}: {ex.Message}"); }
        }
        if (!guiDone) RunGui(painter);
    }

    private void RunGui(IPainter painter)
    {
        Gui.Painter = painter;
        for (int i = 0; i < _guiDrawers.Count; i++)
        {
            var c = _guiDrawers[i];
            // Drawing is a per-frame step too: nothing draws before its first start (one shown by a click waits a frame).
            if (c.Started && c.IsActiveAndEnabled && !c.DestroyPending) Call(c, Callback.OnGUI);
        }
        Gui.Painter = NullPainter.Instance;
    }

    private void Guard(IEngineSystem s, int hook)
    {
        try { if (hook == 0) s.FrameStart(this); else s.FrameLate(this); }
        catch (Exception ex) { Log.Error($"{s.GetType().Name} threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
    }

    private void RunFirstStarts()
    {
        // Components created during this phase are started in it too: a start must precede the first per-frame step.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Destroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled || c.DestroyPending) continue;
            c.Started = true;
            Call(c, Callback.Start);
        }
        _pendingStart.RemoveAll(static c => c.Started || c.Destroyed);
    }

    private void RunList(List<Component> list, Callback cb)
    {
        // Index loop over a list that only grows mid-frame; new members are not started yet and are skipped.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && !c.DestroyPending && c.IsActiveAndEnabled) Call(c, cb);
        }
    }
}
