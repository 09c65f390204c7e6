/*
 * Converts a level's route steps into autopilot steps and returns the driver it attaches to the
 * rig's bus.
 */
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Layouts;

namespace SchoolRun.Game.Scenes;

/// <summary>Gives the autopilot the route of the level being played.</summary>
public static class AutopilotRoute
{
    public static AutopilotDriver Attach(GameplayRig rig, IReadOnlyList<LayoutRouteStep> route)
    {
        var steps = new List<AutopilotStep>();
        foreach (var s in route) steps.Add(new AutopilotStep(s.Position, s.Speed, s.Stop, s.Reverse));
        // Not looped, since a level's route has an end; free driving loops its own.
        var driver = AutopilotDriver.Attach(rig.Bus, rig.Controls, steps, loop: false);
        driver.CloseButton = rig.Panels.InstructionCloseButton;
        return driver;
    }
}
