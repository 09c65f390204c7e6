/*
 * Checks how a gameplay level is set up from the numbers in the store and the choice between
 * career and parking mode. A test writes its Prefs first, because the level reads them while it
 * starts, then takes the scene from _w.Start, or from _w.Load where creation alone is under test.
 * After that it compares scene objects, the log and sometimes the store with the expected entry.
 * The tests share the _w field, but xUnit builds a new instance for each test case and disposes it
 * afterwards, so a world is not carried from one case to the next.
 */
using SchoolRun.Game.Level;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Level;

public class LevelSetupTests : IDisposable
{
    private readonly GameplayWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Career mode swaps two entries: a stored 1 plays entry 9 and a stored 9 plays entry 1, each
    /// with its own log line, while 4 stays 4. Parking mode takes the stored 1 and 9 as they are.
    /// The null row leaves the key unset and expects entry 0.
    /// </summary>
    [Theory]
    [InlineData(false, null, 0, null)]
    [InlineData(false, 4, 4, null)]
    [InlineData(false, 1, 9, "Second Level Changed")]
    [InlineData(false, 9, 1, "9 Level Changed")]
    [InlineData(true, 1, 1, null)]
    [InlineData(true, 9, 9, null)]
    public void The_stored_level_picks_content_start_pose_and_cut_scene(bool parking, int? stored, int index, string? line)
    {
        if (stored.HasValue) Prefs.SetInt(Keys.Level, stored.Value);
        var s = _w.Start(parking);

        Assert.Equal(index, s.Controller.Check);
        // The loop covers the other entries too, so a second level left active fails as well as a
        // missing one.
        for (int i = 0; i < GameplayWorld.Entries; i++) Assert.Equal(i == index, s.Levels[i].ActiveSelf);
        Assert.Equal(s.Starts[index].Position, s.Bus.Transform.Position);
        Assert.True(System.Numerics.Quaternion.Dot(s.Starts[index].Rotation, s.Bus.Transform.Rotation) > 0.99999f, "the bus takes the start rotation");
        // Comparing with line makes a null row demand that neither message was logged.
        Assert.Equal(line == "Second Level Changed", _w.Logged("Second Level Changed"));
        Assert.Equal(line == "9 Level Changed", _w.Logged("9 Level Changed"));

        // The cut-scene comes two seconds of game time after the first frame, not before.
        _w.Seconds(1.9f);
        Assert.False(s.Cuts[index].Owner.ActiveSelf);
        // 1.9 + 0.15 = 2.05 seconds, so the two checks sit on either side of the two-second mark.
        _w.Seconds(0.15f);
        for (int i = 0; i < GameplayWorld.Entries; i++) Assert.Equal(i == index, s.Cuts[i].Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void First_parking_levels_leave_only_the_gas_pedal_and_point_at_it(int level)
    {
        Prefs.SetInt(Keys.Level, level);
        var s = _w.Start(parking: true);

        // A control is hidden by scaling it to zero while its object stays active, so ActiveSelf
        // alone would not show that it is gone.
        foreach (var hidden in new[] { s.Right, s.Left, s.Steering, s.Reverse })
        {
            Assert.Equal(System.Numerics.Vector3.Zero, hidden.Transform.LocalScale);
            Assert.True(hidden.ActiveSelf);
        }
        Assert.Equal(System.Numerics.Vector3.One, s.Gas.Transform.LocalScale);
        Assert.True(s.GasPointer.ActiveSelf);
        Assert.False(s.ReversePointer.ActiveSelf);
    }

    [Fact]
    public void Parking_level_two_hides_gas_points_at_reverse_and_logs_it()
    {
        Prefs.SetInt(Keys.Level, 2);
        var s = _w.Start(parking: true);

        Assert.Equal(System.Numerics.Vector3.Zero, s.Gas.Transform.LocalScale);
        Assert.Equal(System.Numerics.Vector3.One, s.Reverse.Transform.LocalScale);
        Assert.Equal(System.Numerics.Vector3.One, s.Steering.Transform.LocalScale);
        Assert.True(s.ReversePointer.ActiveSelf);
        Assert.False(s.GasPointer.ActiveSelf);
        Assert.Contains("check : 2", _w.Log.Lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Career_levels_keep_every_control(int level)
    {
        Prefs.SetInt(Keys.Level, level);
        var s = _w.Start(parking: false);

        foreach (var o in new[] { s.Right, s.Left, s.Steering, s.Reverse, s.Gas })
            Assert.Equal(System.Numerics.Vector3.One, o.Transform.LocalScale);
        Assert.False(s.GasPointer.ActiveSelf);
        Assert.False(s.ReversePointer.ActiveSelf);
    }

    /// <summary>
    /// One step outside either end goes to the nearest entry: -1 plays 0 and 10 plays 9.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(10, 9)]
    public void An_index_outside_the_levels_is_clamped_into_them_with_a_warning(int stored, int played)
    {
        Prefs.SetInt(Keys.Level, stored);
        var s = _w.Start(parking: true);
        // Running past the two-second start of the cut-scene lets the error check below cover that
        // step too.
        _w.Seconds(2.5f);

        Assert.Equal(played, s.Controller.Check);
        Assert.True(s.Levels[played].ActiveSelf);
        Assert.Equal(s.Starts[played].Position, s.Bus.Transform.Position);
        Assert.Contains(_w.Log.Of(LogLevel.Warning), l => l.StartsWith("Stored \"Level\" " + stored, StringComparison.Ordinal));
        Assert.Empty(_w.Log.Of(LogLevel.Error));
    }

    /// <summary>
    /// 20 is not clamped to 9 like 10 is. Both modes play entry 0, but career keeps 20 in the store
    /// while parking writes 0 back, and the two log different warnings.
    /// </summary>
    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 20)]
    public void An_index_past_the_entries_plays_the_first_level_with_a_warning(bool parking, int stored)
    {
        Prefs.SetInt(Keys.Level, stored);
        var s = _w.Start(parking);
        _w.Seconds(2.5f);

        Assert.Equal(0, s.Controller.Check);
        Assert.True(s.Levels[0].ActiveSelf);
        Assert.Equal(s.Starts[0].Position, s.Bus.Transform.Position);
        Assert.True(s.Cuts[0].Owner.ActiveSelf);
        // The parking mode has no free driving: there the stored 20 itself becomes level 0, so it also pays level 0.
        Assert.Contains(parking ? "Stored \"Level\" 20 is outside 0 to 9 in the parking mode; playing level 0."
            : "No level entry for index " + stored + "; playing entry 0.", _w.Log.Of(LogLevel.Warning));
        Assert.Equal(parking ? 0 : stored, Prefs.GetInt(Keys.Level));
        Assert.Empty(_w.Log.Of(LogLevel.Error));
    }

    /// <summary>
    /// Vehicles 0 to 2 give bus1 to bus3, and a missing key counts as 0. With 3 or -1, outside that
    /// range, the material ends up with the texture named "own", yet the log line still shows the
    /// stored number.
    /// </summary>
    [Theory]
    [InlineData(null, "bus1")]
    [InlineData(1, "bus2")]
    [InlineData(2, "bus3")]
    [InlineData(3, "own")]
    [InlineData(-1, "own")]
    public void Creation_dresses_the_bus_and_readies_the_level(int? vehicle, string texture)
    {
        if (vehicle.HasValue) Prefs.SetInt(Keys.Vehicle, vehicle.Value);
        // Load is used instead of Start so that the checks see what creation leaves behind.
        var s = _w.Load(parking: false);

        Assert.Equal(texture, s.BusMaterial.MainTexture!.Name);
        Assert.Equal(texture, s.BusMaterial.EmissionMap!.Name);
        Assert.Contains("Vehicle : " + (vehicle ?? 0), _w.Log.Lines);
        Assert.Same(s.Controller, Global_Game_Objects.instance);
        Assert.True(s.Environment.ActiveSelf);
        Assert.False(s.Controls.ActiveSelf);
        Assert.Equal("3", s.CrashText.Value);
    }

    [Fact]
    public void Hide_and_show_scale_a_control_and_keep_it_active()
    {
        var s = _w.Start(parking: false);
        s.Controller.HideSceneObject(s.Steering);
        Assert.Equal(System.Numerics.Vector3.Zero, s.Steering.Transform.LocalScale);
        s.Controller.ShowHiddenSceneObject(s.Steering);
        Assert.Equal(System.Numerics.Vector3.One, s.Steering.Transform.LocalScale);
        Assert.True(s.Steering.ActiveSelf);
    }
}
