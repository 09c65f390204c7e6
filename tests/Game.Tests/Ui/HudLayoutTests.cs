using System.Numerics;
using SchoolRun.Game.Names;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Ui;

/// <summary>How the gameplay screen's pieces sit: no gap in the top row, panels nothing shows through.</summary>
public sealed class HudLayoutTests
{
    /// <summary>An object of the gameplay screen by name, shown or not.</summary>
    private static SceneObject Named(string name)
    {
        foreach (var t in SceneObject.Find("Gameplay Canvas")!.GetComponentsInChildren<RectTransform>(includeInactive: true))
            if (t.Owner.Name == name) return t.Owner;
        throw new InvalidOperationException("No " + name);
    }

    [Theory]
    [InlineData(0, true, 324f)]
    [InlineData(StoredLevel.FreeMode, false, 110f)]
    public void The_view_button_closes_up_to_pause_when_the_crash_counter_is_hidden(int level, bool counterShown, float x)
    {
        var host = LevelRun.Start(GameScenes.CareerMode, level, autopilot: false);
        host.Step(3);
        var counter = Named("Crash Allowance");
        Assert.Equal(counterShown, counter.ActiveSelf);
        var button = Named("View Button").GetComponent<RectTransform>()!;
        button.Owner.Parent!.SetActive(true); // the driving controls, as they show once the level begins
        host.Step();
        Assert.Equal(new Vector2(x, 20f), button.AnchoredPosition);
    }

    [Theory]
    [InlineData(GameScenes.CareerMode)]
    [InlineData(GameScenes.ParkingMode)]
    public void The_level_s_panels_are_opaque(string scene)
    {
        var host = LevelRun.Start(scene, 0, autopilot: false);
        host.Step();
        foreach (var name in new[] { "CompletePenal", "Pause_Penal", "Fail_Penal" })
        {
            var panel = Named(name).Transform.Find("Panel")!.Owner.GetComponent<Image>()!;
            Assert.Equal(1f, panel.Color.A);
        }
    }
}
