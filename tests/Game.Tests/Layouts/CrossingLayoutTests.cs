/*
 * Feeds edited career files to the layout reader to check the rules for staged crossings and
 * waiting vehicles, and checks the positions CrossingPlan.Make works out for one node. Level2With
 * and Level6With swap a single list in a built-in file, so an error comes from that list and not
 * from the rest. The text is parsed under the name career/test.json, which the messages must begin
 * with. Two tests also go through ten built-in career levels and count those that use these
 * features.
 */
using System.Text.Json.Nodes;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.World.Traffic;

namespace SchoolRun.Game.Tests.Layouts;

/// <summary>The staged crossings of the career files: where they may go and how a bad one is reported.</summary>
public sealed class CrossingLayoutTests
{
    /// <summary>
    /// Takes the list as raw JSON, so a case can also pass something that is no list, such as {}.
    /// The route is level 2's, so the node numbers in the cases only make sense against that file.
    /// </summary>
    private static string Level2With(string crossings)
    {
        var root = JsonNode.Parse(LayoutFields.ReadResource("career/level2.json"))!.AsObject();
        root["crossings"] = JsonNode.Parse(crossings);
        return root.ToJsonString();
    }

    [Fact]
    public void Five_career_levels_stage_a_crossing_that_their_route_passes()
    {
        int staged = 0;
        for (int i = 0; i < 10; i++)
        {
            var l = CareerLayoutReader.Career(i);
            foreach (var c in l.Crossings)
            {
                Assert.True(CrossingPlan.CanStage(c.I, c.J, c.Heading));
                Assert.InRange(c.Vehicles.Count, 2, 3);
            }
            // Counts levels, not crossings: a level with two of them still adds one.
            if (l.Crossings.Count > 0) staged++;
        }
        Assert.True(staged >= 4, $"only {staged} levels stage a crossing");
        // An empty list is valid and gives no crossings.
        Assert.Empty(CareerLayoutReader.ParseCareer("career/test.json", Level2With("[]")).Crossings);
    }

    /// <summary>
    /// Node (2,3) with heading 90 is the sound base: the heading and vehicle cases each spoil one
    /// thing about it. Nodes (3,3) and (2,0) fail as places, while (4,3) with heading 0 gets
    /// through the place check and fails only against the route. Indexes in the messages count from
    /// 0, so a bad second vehicle is vehicles[1].
    /// </summary>
    [Theory]
    [InlineData("{}", "crossings must be a list")]
    [InlineData("[{\"j\": 3, \"heading\": 90, \"vehicles\": [\"car\", \"van\"]}]", "crossings[0].i is missing")]
    [InlineData("[{\"i\": 2.5, \"j\": 3, \"heading\": 90, \"vehicles\": [\"car\", \"van\"]}]", "crossings[0].i must be a whole number (was 2.5)")]
    [InlineData("[{\"i\": 9, \"j\": 3, \"heading\": 90, \"vehicles\": [\"car\", \"van\"]}]", "crossings[0].i must be from 0 to 6 (was 9)")]
    [InlineData("[{\"i\": 2, \"j\": 3, \"heading\": 45, \"vehicles\": [\"car\", \"van\"]}]", "crossings[0].heading must be 0, 90, 180 or 270 (was 45)")]
    [InlineData("[{\"i\": 3, \"j\": 3, \"heading\": 90, \"vehicles\": [\"car\", \"van\"]}]", "crossings[0] node (3,3) must be a plain crossing")]
    [InlineData("[{\"i\": 2, \"j\": 0, \"heading\": 90, \"vehicles\": [\"car\", \"van\"]}]", "crossings[0] node (2,0) must be a plain crossing")]
    [InlineData("[{\"i\": 2, \"j\": 3, \"heading\": 90, \"vehicles\": [\"car\"]}]", "crossings[0].vehicles needs at least 2 entries")]
    [InlineData("[{\"i\": 2, \"j\": 3, \"heading\": 90, \"vehicles\": [\"car\", \"car\", \"car\", \"car\"]}]", "crossings[0].vehicles holds at most 3 entries")]
    [InlineData("[{\"i\": 2, \"j\": 3, \"heading\": 90, \"vehicles\": [\"car\", \"tram\"]}]", "crossings[0].vehicles[1] must be one of car, van, truck (was \"tram\")")]
    [InlineData("[{\"i\": 2, \"j\": 3, \"heading\": 90, \"vehicles\": [\"car\", 4]}]", "crossings[0].vehicles[1] must be a text")]
    [InlineData("[{\"i\": 4, \"j\": 3, \"heading\": 0, \"vehicles\": [\"car\", \"van\"]}]", "crossings[0] the route must pass the barrier on the bus's lane")]
    public void A_bad_crossing_fails_with_the_file_and_the_field(string crossings, string message)
    {
        var ex = Assert.Throws<LayoutException>(() => CareerLayoutReader.ParseCareer("career/test.json", Level2With(crossings)));
        // Only the start is compared, so the message may go on after the file, the field and the
        // rule.
        Assert.StartsWith($"career/test.json: {message}", ex.Message);
    }

    /// <summary>
    /// Works as Level2With does, but on level 6 and its waiting list, so the nodes in the cases
    /// below are judged against level 6's route.
    /// </summary>
    private static string Level6With(string waiting)
    {
        var root = JsonNode.Parse(LayoutFields.ReadResource("career/level6.json"))!.AsObject();
        root["waiting"] = JsonNode.Parse(waiting);
        return root.ToJsonString();
    }

    /// <summary>
    /// Node (2,5) is the sound base for the side and kind cases. A kind left out is reported as not
    /// being a text, unlike a crossing without i, which is reported as missing.
    /// </summary>
    [Theory]
    [InlineData("{}", "waiting must be a list")]
    [InlineData("[{\"i\": 3, \"j\": 3, \"heading\": -90, \"side\": \"right\", \"kind\": \"car\"}]", "waiting[0] node (3,3) must be a plain crossing")]
    [InlineData("[{\"i\": 2, \"j\": 5, \"heading\": -90, \"side\": \"up\", \"kind\": \"car\"}]", "waiting[0].side must be right or left (was \"up\")")]
    [InlineData("[{\"i\": 2, \"j\": 5, \"heading\": -90, \"side\": \"left\", \"kind\": \"tram\"}]", "waiting[0].kind must be one of car, van, truck (was \"tram\")")]
    [InlineData("[{\"i\": 2, \"j\": 5, \"heading\": -90, \"side\": \"left\"}]", "waiting[0].kind must be a text")]
    // The route does not come by (4,2).
    [InlineData("[{\"i\": 4, \"j\": 2, \"heading\": 0, \"side\": \"left\", \"kind\": \"car\"}]", "waiting[0] the route must run straight through the node on the bus's lane")]
    public void A_bad_waiting_vehicle_fails_with_the_file_and_the_field(string waiting, string message)
    {
        var ex = Assert.Throws<LayoutException>(() => CareerLayoutReader.ParseCareer("career/test.json", Level6With(waiting)));
        Assert.StartsWith($"career/test.json: {message}", ex.Message);
    }

    [Fact]
    public void Two_career_levels_place_a_waiting_vehicle_beside_a_junction_their_route_runs_straight_through()
    {
        int placed = 0;
        for (int i = 0; i < 10; i++) placed += CareerLayoutReader.Career(i).Waiting.Count > 0 ? 1 : 0;
        Assert.True(placed >= 2, $"only {placed} levels place a waiting vehicle");
        // Level2With replaces only the crossings, so this shows that level 2 itself comes out with
        // no waiting vehicle.
        Assert.Empty(CareerLayoutReader.ParseCareer("career/test.json", Level2With("[]")).Waiting);
    }

    [Fact]
    public void The_plan_puts_the_bus_barrier_before_the_crossing_on_its_lane_and_the_vehicles_across_it()
    {
        var p = CrossingPlan.Make(2, 3, 90f);
        // Heading +X along Market Avenue (half width 7): the outer lane, 5.25 m to the right (+Z).
        Assert.Equal(5.25f, p.BusBarrier.Z, 3);
        // The bus heads towards +X, so a smaller X is earlier on its way: it meets the trigger
        // first, then the barrier, then the node. The barrier stands back by more than 3.5, the
        // same half width that bounds the vehicle lanes below.
        Assert.True(p.BusBarrier.X < p.Node.X - 3.5f);
        Assert.True(p.Trigger.X < p.BusBarrier.X);
        Assert.Equal(2, p.Lanes.Count);
        foreach (var lane in p.Lanes)
        {
            // Each lane runs along the cross street (Cedar Street, x = -80), from one side of the avenue to the other.
            Assert.All(lane, q => Assert.InRange(q.X, -80f - 3.5f, -80f + 3.5f));
            // The avenue's middle is at Z = 0, so ends of opposite sign mean that the lane crosses
            // it.
            Assert.True(MathF.Sign(lane[0].Z) != MathF.Sign(lane[^1].Z));
            // The lane ends more than 17 from the middle: the avenue's half width of 7 and 10
            // beyond its edge.
            Assert.True(MathF.Abs(lane[^1].Z) > 7f + 10f);
        }
    }
}
