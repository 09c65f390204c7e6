using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Ghost;

/// <summary>
/// Records the pose of <see cref="Target"/> ten times a second of game time, from the moment the run's clock starts
/// (<see cref="RunStartedAt"/>, below 0 until then) until <see cref="Finish"/>.
/// </summary>
public sealed class GhostRecorder : Behaviour
{
    public Transform Target = null!;
    /// <summary>Game time at which the player got the bus; below 0 until then.</summary>
    public Func<float> RunStartedAt = static () => -1f;

    private readonly List<GhostPose> _poses = new(4096);
    private bool _finished;

    public IReadOnlyList<GhostPose> Poses => _poses;

    protected override void Update()
    {
        if (_finished) return;
        float start = RunStartedAt();
        if (start < 0f) return;
        Sample(Time.GameSeconds - start);
    }

    /// <summary>Stops recording and hands over the run: the poses up to this moment, and what it earned.</summary>
    public GhostRun Finish(bool parking, int level, int stars, float seconds)
    {
        if (!_finished && RunStartedAt() >= 0f) Sample(seconds);
        _finished = true;
        return new GhostRun(parking, level, stars, seconds, _poses.ToArray());
    }

    private void Sample(float t)
    {
        // One pose per tenth of a second passed; a long frame repeats the pose rather than leaving a gap in time.
        while (_poses.Count < GhostRun.MaxPoses && _poses.Count * GhostRun.Interval <= t)
            _poses.Add(new GhostPose(Target.Position, Target.Rotation));
    }
}
