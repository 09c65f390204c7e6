namespace SchoolRun.Game.Autopilot;

/// <summary>Tells the autopilot how much road ahead is free of what it must wait for (closed barriers, traffic).</summary>
public interface IAutopilotGuard
{
    /// <summary>Metres the bus's front may still go along its route before it must have stopped; <see cref="float.MaxValue"/> when clear.</summary>
    float ClearAhead(AutopilotDriver driver);
}
