using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Scenes;

/// <summary>
/// Loads a scene by name behind its own loading screen: the screen fades in, the switch is requested,
/// the bar follows the scene's build (a scene added in steps builds one step a frame behind the screen),
/// and once the new scene is up, has run its first <see cref="CoveredFrames"/> frames under it and the screen has shown
/// for <see cref="MinShowSeconds"/>, it fades out.
/// Runs on real time, so a paused game (time scale near 0) still loads at the usual pace.
/// </summary>
public sealed class SceneLoader : IEngineSystem
{
    public const float FadeSeconds = 0.15f;
    public const float MinShowSeconds = 0.45f;
    /// <summary>
    /// The new scene's first frames, which start everything it holds, take its first physics step, upload what it draws
    /// and settle memory: the longest of a load. Run under the closed screen, the fade afterwards runs smooth.
    /// </summary>
    public const int CoveredFrames = 2;

    private enum State { Idle, Showing, Switching, Finishing }

    private State _state;
    private string _target = "";
    private float _t;
    private float _alpha;
    private int _framesUp;

    /// <summary>The loader of the current engine, made on first use.</summary>
    public static SceneLoader Instance
    {
        get
        {
            var e = Engine.Current;
            var l = e.GetSystem<SceneLoader>();
            if (l == null) { l = new SceneLoader(); e.AddSystem(l); }
            return l;
        }
    }

    public bool IsLoading => _state != State.Idle;
    /// <summary>The switch has been asked for and the new scene is not up yet.</summary>
    public bool IsSwitching => _state == State.Switching;
    /// <summary>How opaque the screen is, 0..1.</summary>
    public float ScreenAlpha => _alpha;
    public string Target => _target;
    /// <summary>What the bar shows, 0..1.</summary>
    public float Progress { get; private set; }
    public int DrawOrder => 1000;
    /// <summary>The line every new loader shows under its bar; the game sets its own at start-up.</summary>
    public static string DefaultTip { get; set; } = "";
    /// <summary>Line under the bar; scenes may set their own tip.</summary>
    public string Tip { get; set; } = DefaultTip;

    public void LoadScene(string name)
    {
        if (Engine.Current.Scenes.IndexOf(name) < 0)
        {
            Log.Error($"Scene '{name}' is not in the build list; the load is ignored.");
            return;
        }
        _target = name;
        if (_state == State.Idle || _state == State.Finishing) { _state = State.Showing; _t = 0f; Progress = 0f; }
        // The screen is up and a switch is on its way (or arriving right now): ask for this one instead, so
        // the last request is the scene that comes, whenever it was made.
        else if (_state == State.Switching) Engine.Current.Scenes.LoadInSteps(name);
    }

    /// <summary>The scene at <paramref name="buildIndex"/> behind the screen, as <see cref="LoadScene(string)"/>.</summary>
    public void LoadScene(int buildIndex)
    {
        var scenes = Engine.Current.Scenes;
        if (buildIndex < 0 || buildIndex >= scenes.BuildCount)
        {
            Log.Error($"Scene index {buildIndex} is not in the build list; the load is ignored.");
            return;
        }
        LoadScene(scenes.NameOf(buildIndex));
    }

    /// <summary>The scene now loaded again, behind the screen.</summary>
    public void ReloadScene()
    {
        var current = Engine.Current.Scenes.Current;
        if (current != null && current.BuildIndex >= 0) LoadScene(current.BuildIndex);
    }

    void IEngineSystem.FrameLate(Engine engine)
    {
        float dt = engine.Time.UnscaledDeltaTime;
        switch (_state)
        {
            case State.Showing:
                // Nothing to show yet: the bar starts with the build, as soon as the screen covers the old scene.
                _t += dt;
                _alpha = Math.Min(1f, _alpha + dt / FadeSeconds);
                if (_alpha >= 1f)
                {
                    engine.Scenes.LoadInSteps(_target);
                    _state = State.Switching;
                }
                break;
            case State.Switching:
                _t += dt;
                Progress = engine.Scenes.BuildProgress;
                break;
            case State.Finishing:
                // A quick build still leaves the screen up long enough to read, rather than a flash.
                _t += dt;
                Progress = 1f;
                _framesUp++;
                if (_t < MinShowSeconds || _framesUp <= CoveredFrames) break;
                _alpha -= dt / FadeSeconds;
                if (_alpha <= 0f) { _alpha = 0f; _state = State.Idle; }
                break;
        }
    }

    void IEngineSystem.SceneLoaded(Engine engine, Scene scene)
    {
        // Done once no further switch is waiting; a request made while this scene was being created comes next frame.
        if (_state == State.Switching && !engine.Scenes.HasPendingRequest) { _state = State.Finishing; _framesUp = 0; }
    }

    void IEngineSystem.Draw(Engine engine, IPainter p)
    {
        if (_state == State.Idle || _alpha <= 0f) return;
        float w = engine.ScreenWidth, h = engine.ScreenHeight, k = Math.Min(w / 1280f, h / 720f), a = _alpha;
        p.FillRect(new Rect(0, 0, w, h), new Color(0.07f, 0.13f, 0.27f, a));
        string title = "Loading";
        float ts = 64f * k;
        var size = p.MeasureText(title, ts);
        p.DrawText(title, new Vector2((w - size.X) / 2f, h * 0.36f), ts, new Color(1f, 0.79f, 0.16f, a));
        var bar = new Rect(w * 0.25f, h * 0.52f, w * 0.5f, 26f * k);
        p.FillRoundedRect(bar, bar.Height / 2f, new Color(1f, 1f, 1f, 0.15f * a));
        if (Progress > 0f)
            p.FillRoundedRect(new Rect(bar.X, bar.Y, Math.Max(bar.Height, bar.Width * Progress), bar.Height), bar.Height / 2f, new Color(1f, 0.79f, 0.16f, a));
        float tipSize = 24f * k;
        var tip = p.MeasureText(Tip, tipSize);
        p.DrawText(Tip, new Vector2((w - tip.X) / 2f, bar.YMax + 30f * k), tipSize, new Color(1f, 1f, 1f, 0.85f * a));
    }
}
