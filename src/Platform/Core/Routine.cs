using System.Collections;

namespace SchoolRun.Platform.Core;

/// <summary>A running timed routine: a C# iterator whose yields say how long to wait.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator steps) { Owner = owner; Steps = steps; }

    public Behaviour Owner { get; }
    internal IEnumerator Steps;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal Routine? WaitingFor;
    internal Routine? Parent;

    public bool IsDone { get; internal set; }
}

internal enum WaitKind { NextFrame, EndOfFrame, GameSeconds, RealSeconds, Child }
