namespace SchoolRun.Game.Scenes;

/// <summary>What the autopilot is doing.</summary>
public enum AutopilotState { StartingEngine, Driving, Holding, Finished }
