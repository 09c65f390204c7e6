using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Scenes;

/// <summary>Gives the autopilot the route of the level being played.</summary>
public static class AutopilotRoute
{
    public static Autopilot Attach(GameplayRig rig, ParkingLayout[] layouts)
    {
        int level = Math.Clamp(Prefs.GetInt("Level"), 0, layouts.Length - 1);
        return Attach(rig, layouts[level].Route);
    }

    public static Autopilot Attach(GameplayRig rig, IReadOnlyList<LayoutRouteStep> route)
    {
        var steps = new List<AutopilotStep>();
        foreach (var s in route) steps.Add(new AutopilotStep(s.Position, s.Speed, s.Stop, s.Reverse));
        return Autopilot.Attach(rig.Bus, rig.Controls, steps, loop: false);
    }
}
