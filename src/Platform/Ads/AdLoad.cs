using SchoolRun.Platform.Core;
using DeviceInfo = SchoolRun.Platform.Device.Device;

namespace SchoolRun.Platform.Ads;

/// <summary>One request's progress: whether it will fill, and from which real time on it counts as loaded.</summary>
internal struct AdLoad
{
    private bool _requested;
    private bool _fill;
    private double _dueAt;

    /// <summary>Real seconds of the current engine; ad loads and videos run on real time, not game time.</summary>
    public static double Now => Engine.HasCurrent ? Engine.Current.Time.RealTime : 0.0;

    /// <summary>Fill is decided when asked: offline or no fill means this request never loads.</summary>
    public static bool Online => DeviceInfo.Reachability != Device.Reachability.NotReachable;

    public void Begin(bool fill)
    {
        _requested = true;
        _fill = fill && Online;
        _dueAt = Now + Math.Max(0f, AdSettings.Current.LoadDelaySeconds);
    }

    public void Clear() => _requested = false;

    public bool Requested => _requested;
    public bool WillFill => _requested && _fill;

    /// <summary>The request's delay is over, filled or not.</summary>
    public bool Due => _requested && Now + 1e-6 >= _dueAt;

    // A small slack so a delay that is a whole number of frames is reached on that frame.
    public bool Ready => _requested && _fill && Now + 1e-6 >= _dueAt;
}
