namespace SchoolRun.Game.Autopilot;

/// <summary>What the autopilot is doing.</summary>
public enum AutopilotState { StartingEngine, Driving, Holding, Finished }
