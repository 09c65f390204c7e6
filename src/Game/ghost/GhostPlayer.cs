using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Ghost;

/// <summary>
/// Drives the translucent ghost bus along the level's kept run, in step with the player's run clock. It has no
/// collider or body: nothing can touch it and it counts as no crash. Hidden until the run's clock starts, while the
/// switch is off, and when there is no kept run.
/// </summary>
public sealed class GhostPlayer : Behaviour
{
    /// <summary>The ghost bus's model, a child of this object.</summary>
    public SceneObject Model = null!;
    /// <summary>Game time at which the player got the bus; below 0 until then.</summary>
    public Func<float> RunStartedAt = static () => -1f;
    /// <summary>Reads the level's kept run once: on a worker from the level's start, taken when the run's clock starts.</summary>
    public Func<GhostRun?> Load = static () => null;

    private bool _loaded;
    // The file is read and decoded while the level opens, so the frame that hands the bus over does not wait on it.
    private Task<GhostRun?>? _reading;

    public GhostRun? Run { get; private set; }

    protected override void Awake() => Model.SetActive(false);

    protected override void Start()
    {
        if (GhostSwitch.Playback) _reading = Task.Run(Load);
    }

    protected override void Update()
    {
        float start = RunStartedAt();
        if (start >= 0f && !_loaded && GhostSwitch.Playback)
        {
            _loaded = true;
            // Long finished by now (the opening flight lasts seconds); waiting keeps every run's frames the same.
            Run = _reading == null ? Load() : _reading.GetAwaiter().GetResult();
        }
        bool show = start >= 0f && Run != null && GhostSwitch.Shown;
        if (Model.ActiveSelf != show) Model.SetActive(show);
        if (!show) return;
        var pose = Run!.At(Time.GameSeconds - start);
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
    }
}
