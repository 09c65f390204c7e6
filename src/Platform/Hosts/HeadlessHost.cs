using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;

namespace SchoolRun.Platform.Hosts;

/// <summary>
/// Runs the frame loop with no window, no drawing and no audio: a fixed frame time and simulated input.
/// Tests and the autopilot drive the game through it; the same inputs give the same results.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameTime = 1f / 60f, int width = 1280, int height = 720, Engine? engine = null)
    {
        FrameTime = frameTime;
        Engine = engine ?? new Engine();
        Engine.ScreenWidth = width;
        Engine.ScreenHeight = height;
        Input = new SimulatedInput();
        Engine.InputSource = Input;
    }

    public Engine Engine { get; }
    public SimulatedInput Input { get; }
    public float FrameTime { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++) { TakeWindowRequest(); Engine.RunFrame(FrameTime); }
    }

    // No window here: a size request just becomes the engine's screen size (fullscreen keeps the size).
    private void TakeWindowRequest()
    {
        if (!WindowMode.TryTake(out int w, out int h, out bool full)) return;
        WindowMode.IsFullscreen = full;
        if (!full) { Engine.ScreenWidth = w; Engine.ScreenHeight = h; }
    }

    /// <summary>Runs frames until this many seconds of real (host) time have passed.</summary>
    public void RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Steps until <paramref name="done"/> holds (checked after each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (Engine.QuitRequested) return done();
            TakeWindowRequest();
            Engine.RunFrame(FrameTime);
            if (done()) return true;
        }
        return false;
    }
}
