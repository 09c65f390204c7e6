using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Game.World.Traffic;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Game.Tests.World.Traffic;

public sealed class TrafficEngineVoiceTests
{
    [Fact]
    public void Only_the_nearest_few_vehicles_are_heard_louder_as_they_near_and_higher_as_they_speed()
    {
        RunWide.Reset(typeof(Player_Bus_Script).Assembly);
        var host = new HeadlessHost();
        var bus = new SceneObject("Bus");
        bus.AddComponent<Player_Bus_Script>();
        var voices = new List<TrafficEngineVoice>();
        // Six vehicles in a row, 6 m apart from 10 m out, and one beyond hearing.
        for (int i = 0; i < 7; i++)
        {
            var tv = TrafficVehicles.Create(TrafficKind.Car, 0xFFFFFF, new Vector3(0f, 0f, i < 6 ? 10f + 6f * i : 200f), 0f, $"Car {i}");
            voices.Add(tv.Owner.GetComponent<TrafficEngineVoice>()!);
        }
        host.RunSeconds(1f);
        for (int i = 0; i < voices.Count; i++) Assert.Equal(i < TrafficEngineVoice.MaxVoices, voices[i].Heard);
        Assert.True(voices[0].Level > voices[1].Level && voices[1].Level > voices[2].Level);

        // The far one drives up close: it is heard, the third nearest gives way.
        voices[6].Owner.Transform.Position = new Vector3(0f, 0f, 5f);
        host.RunSeconds(1f);
        Assert.True(voices[6].Heard);
        Assert.False(voices[2].Heard);

        // Moving, it is louder and higher than standing.
        float standing = voices[0].Level, idlePitch = voices[0].Pitch;
        for (int f = 0; f < 30; f++)
        {
            voices[0].Owner.Transform.Position += new Vector3(0.2f, 0f, 0f); // 12 m/s across the bus's nose
            host.Step();
        }
        Assert.True(voices[0].Speed > 10f);
        Assert.True(voices[0].Pitch > idlePitch + 0.2f);
        Assert.True(voices[0].Level > standing);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_passing_vehicle_is_heard_on_its_side_and_falls_in_pitch_as_it_goes_by(float side)
    {
        RunWide.Reset(typeof(Player_Bus_Script).Assembly);
        var host = new HeadlessHost();
        var bus = new SceneObject("Bus");
        bus.AddComponent<Player_Bus_Script>();
        bus.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var seat = bus.Transform;
        var tv = TrafficVehicles.Create(TrafficKind.Car, 0xFFFFFF, Vector3.Zero, 0f, "Car");
        var voice = tv.Owner.GetComponent<TrafficEngineVoice>()!;
        // Along the bus at 14 m/s, 4 m to its right (side 1) or left, from 50 m ahead to 50 m behind.
        Vector3 At(float along) => seat.Right * (4f * side) + seat.Forward * along;
        float coming = 0f, going = 0f, beside = 0f;
        for (float along = 50f; along > -50f; along -= 14f / 60f)
        {
            tv.Owner.Transform.Position = At(along);
            host.Step();
            if (MathF.Abs(along - 25f) < 0.2f) coming = voice.Pitch;
            if (MathF.Abs(along) < 0.2f) beside = voice.Pan;
            if (MathF.Abs(along + 25f) < 0.2f) going = voice.Pitch;
        }
        Assert.True(side * beside > 0.6f, $"pan beside {beside}");
        // At one speed only the Doppler shift moves the pitch: about 6 % from coming to going at 14 m/s, 25 m out.
        Assert.InRange(coming / going, 1.05f, 1.1f);

        // Put back 60 m further off in one frame, as far traffic is: a new place, not a vehicle racing away.
        tv.Owner.Transform.Position = At(-110f);
        host.Step();
        Assert.Equal(0f, voice.ClosingSpeed);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(12f, 1f)]
    [InlineData(24f, 0.5f)]
    [InlineData(70f, 0f)]
    [InlineData(500f, 0f)]
    public void A_voice_falls_with_distance_and_is_gone_out_of_range(float metres, float gain) =>
        Assert.Equal(gain, TrafficEngineVoice.DistanceGain(metres), 3);
}
