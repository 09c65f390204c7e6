using System.Numerics;
using SchoolRun.Game.World;

namespace SchoolRun.Game.Tests.World;

public class BusMirrorsTests
{
    [Fact]
    public void The_mirrors_show_only_while_driving_and_the_setting_switches_them_off()
    {
        var w = new RangeWorld();
        var m = w.Bus.GetComponent<BusMirrors>()!;
        w.Host.Step();
        Assert.False(m.Left.Enabled || m.Right.Enabled); // engine not started: no driving controls yet

        w.Controls.StartEngineNow();
        w.Host.Step();
        Assert.True(m.Left.Enabled && m.Right.Enabled);
        Assert.True(m.Left.Inset!.Value.X < 0.5f && m.Right.Inset!.Value.X > 0.5f, "driver's side mirror on the left");
        Assert.True(m.Left.Mirrored && m.Right.Mirrored);
        // Both look back along the bus, each a little out to its own side (+X is the driver's side).
        var ahead = w.Bus.Transform.Forward; var driverSide = -w.Bus.Transform.Right;
        Assert.True(Vector3.Dot(m.Left.Transform.Forward, ahead) < -0.9f && Vector3.Dot(m.Right.Transform.Forward, ahead) < -0.9f);
        Assert.True(Vector3.Dot(m.Left.Transform.Forward, driverSide) > 0f && Vector3.Dot(m.Right.Transform.Forward, driverSide) < 0f);

        BusMirrors.Shown = false;
        w.Host.Step();
        Assert.False(m.Left.Enabled || m.Right.Enabled);
        BusMirrors.Shown = true;
        w.Host.Step();
        Assert.True(m.Left.Enabled);
    }
}
