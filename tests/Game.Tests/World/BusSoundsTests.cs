using System.Numerics;
using SchoolRun.Game.World;
using L = SchoolRun.Game.World.DrivingRangeLayout;

namespace SchoolRun.Game.Tests.World;

public class BusSoundsTests
{
    [Fact]
    public void The_engine_hums_once_started_revs_with_speed_hisses_on_the_brake_and_thuds_into_the_wall()
    {
        var w = new RangeWorld();
        var sounds = w.Bus.GetComponent<BusSounds>()!;
        // Nose to the wall behind the parking box, a clear run-up on the apron.
        w.Bus.Transform.Position = L.ParkingCentre + new Vector3(0f, 0f, 18f);
        w.Bus.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        w.Host.Step(30);
        Assert.False(sounds.EngineHumming);

        w.Controls.StartEngineNow();
        w.Host.Step();
        Assert.True(sounds.EngineHumming);
        float idle = sounds.EnginePitch;

        w.Controls.Gas.IsHeldDown = true;
        w.Host.RunSeconds(3f);
        Assert.True(sounds.EnginePitch > idle + 0.1f);
        w.Controls.Gas.IsHeldDown = false;
        w.Controls.Brake.IsHeldDown = true;
        w.Host.Step(2);
        Assert.Equal(1, sounds.Hisses);
        w.Controls.Brake.IsHeldDown = false;
        Assert.Equal(0, sounds.Thuds);

        w.Controls.Gas.IsHeldDown = true;
        Assert.True(w.Host.RunUntil(() => sounds.Thuds > 0, 60 * 20), "hit the wall without a sound");
        // The front of the bus is at the wall when it thuds.
        Assert.InRange(w.Bus.Transform.Position.Z - 6f - L.WallCentre.Z, -0.2f, 0.8f);
    }
}
