/*
 * Checks that the level layout files can be read and that a malformed file is refused with a
 * message naming the file and the field. Two tests take levels 0 to 9 through ParkingLayoutReader
 * and CareerLayoutReader, and the others pass the inline Good text to ParseParking, whole or with
 * one piece replaced. The edits are plain text replacements, so the spelling and spacing of Good
 * must match the strings that the tests search for, or an edit would change nothing.
 */
using System.Numerics;
using SchoolRun.Game.Layouts;

namespace SchoolRun.Game.Tests.Layouts;

public class LayoutReaderTests
{
    private const string Good = """
        { "par": 30, "start": {"x": 0, "z": -30, "yaw": 0},
          "cutscene": [ {"x": 10, "y": 6, "z": -10} ],
          "slot": {"x": 0, "z": 20, "yaw": 0, "width": 4.5, "length": 15},
          "hurdles": [ {"kind": "cone", "x": 3, "z": 0} ],
          "route": [ {"x": 0, "z": 20, "speed": 15, "stop": true} ] }
        """;

    [Fact]
    public void Every_parking_level_file_reads_and_its_route_ends_in_the_bay()
    {
        for (int i = 0; i < 10; i++)
        {
            var l = ParkingLayoutReader.Parking(i);
            var end = l.Route[^1].Position;
            var slot = l.Slot.Position;
            float yaw = l.Slot.Yaw * MathF.PI / 180f;
            // Yaw is in degrees and turns from +Z towards +X: 0 gives (0, 0, 1) and 90 gives (1,
            // 0, 0).
            var along = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            var d = end - slot;
            Assert.True(MathF.Abs(Vector3.Dot(d, along)) < l.SlotLength / 2f, $"{l.File}: the route ends outside the bay's length");
            // Taking away the part along the bay leaves the offset across it, with any height
            // difference included. For a width of 4.5 that remainder must stay under 2.25.
            Assert.True((d - Vector3.Dot(d, along) * along).Length() < l.SlotWidth / 2f, $"{l.File}: the route ends outside the bay's width");
        }
    }

    [Fact]
    public void Every_level_file_sets_its_par_and_a_good_file_reads_it()
    {
        for (int i = 0; i < 10; i++)
        {
            Assert.InRange(ParkingLayoutReader.Parking(i).Par, 10f, 900f);
            Assert.InRange(CareerLayoutReader.Career(i).Par, 10f, 900f);
        }
        Assert.Equal(30f, ParkingLayoutReader.ParseParking("parking/test.json", Good).Par);
    }

    [Theory]
    [InlineData("\"width\": 4.5", "\"width\": 1", "slot.width must be from 3 to 6 (was 1)")]
    [InlineData("\"start\": {\"x\": 0, \"z\": -30, \"yaw\": 0},", "", "start is missing")]
    [InlineData("\"kind\": \"cone\"", "\"kind\": \"tree\"", "hurdles[0].kind must be one of cone, barrier, bollard, bin, car, bus (was \"tree\")")]
    [InlineData("\"speed\": 15, \"stop\": true", "\"speed\": 15", "route[0].stop must be true: the route ends in the bay")]
    [InlineData("\"y\": 6", "\"y\": \"high\"", "cutscene[0].y must be a number")]
    [InlineData("\"z\": -30,", "\"z\": -300,", "start.z must be from -80 to 80 (was -300)")]
    [InlineData("\"cutscene\": [ {\"x\": 10, \"y\": 6, \"z\": -10} ]", "\"cutscene\": []", "cutscene needs at least 1 entry")]
    [InlineData("\"route\"", "route", "(file) is not valid JSON")]
    [InlineData("\"par\": 30, ", "", "par is missing")]
    [InlineData("\"par\": 30", "\"par\": 2", "par must be from 10 to 900 (was 2)")]
    [InlineData("\"par\": 30", "\"par\": \"soon\"", "par must be a number")]
    [InlineData("\"slot\"", "\"closing\": [ {\"x\": 10, \"z\": -10} ], \"slot\"", "closing[0].y is missing")]
    [InlineData("\"slot\"", "\"closing\": {}, \"slot\"", "closing must be a list")]
    public void A_bad_file_fails_with_its_name_and_field(string from, string to, string message)
    {
        // Replace changes each match, so a search string has to occur once in Good to break one
        // field only; "z": -30, for instance, is found in start alone.
        var ex = Assert.Throws<LayoutException>(() => ParkingLayoutReader.ParseParking("parking/test.json", Good.Replace(from, to)));
        // Only the beginning is compared, so the message may go on after the listed text.
        Assert.StartsWith($"parking/test.json: {message}", ex.Message);
    }

    [Fact]
    public void Camera_paths_are_the_files_own_or_left_to_the_planner()
    {
        var own = ParkingLayoutReader.ParseParking("parking/test.json", Good.Replace("\"slot\"", "\"closing\": [ {\"x\": 4, \"y\": 7, \"z\": 12} ], \"slot\""));
        Assert.Equal(new[] { new Vector3(4f, 7f, 12f) }, own.Closing);
        // Leaving the cutscene key out is accepted and gives an empty path, whereas an empty
        // cutscene list is refused in the theory above.
        var left = ParkingLayoutReader.ParseParking("parking/test.json", Good.Replace("\"cutscene\": [ {\"x\": 10, \"y\": 6, \"z\": -10} ],", ""));
        Assert.Empty(left.Cutscene);
        Assert.Empty(left.Closing);
    }
}
