using System.Numerics;

namespace SchoolRun.Game.World;

/// <summary>
/// Where things are on the driving range: a rounded road loop with a cone lane on its south side, a stop line on its
/// west side, and a parking box with a wall behind it in the middle, reached from the north road.
/// </summary>
public static class DrivingRangeLayout
{
    public static readonly Vector2 LoopCentre = Vector2.Zero;
    public const float LoopHalfX = 70f;
    public const float LoopHalfZ = 50f;
    public const float LoopRadius = 22f;
    public const float RoadWidth = 9f;

    /// <summary>The bus starts on the south road heading −X (towards the cone lane).</summary>
    public static readonly Vector3 BusStart = new(2f, 0f, -LoopHalfZ);
    public const float BusStartYaw = -90f;

    /// <summary>The cone lane: two rows of cones this far either side of the road's centre line, between these X values.</summary>
    public const float ConeHalfGap = 2.35f;
    public const float ConeLaneStartX = -6f;
    public const float ConeLaneEndX = -42f;
    public const float ConeSpacing = 4f;

    /// <summary>Where the stop line is (on the west road, heading +Z).</summary>
    public static readonly Vector3 StopPoint = new(-LoopHalfX, 0f, 0f);

    /// <summary>The parking box: centre, long axis along Z; a bus parks in it nose to the north.</summary>
    public static readonly Vector3 ParkingCentre = new(0f, 0f, 16f);
    public const float ParkingWidth = 4.2f;
    public const float ParkingLength = 14f;
    /// <summary>The wall stands just behind the box's south end.</summary>
    public static readonly Vector3 WallCentre = new(0f, 0f, 16f - 14f / 2f - 1.4f);
    public static readonly Vector3 WallSize = new(9f, 1.4f, 0.5f);

    /// <summary>The apron joins the north road to the parking box.</summary>
    public static readonly Vector3 ApronCentre = new(0f, 0f, 32f);
    public static readonly Vector2 ApronSize = new(12f, 28f);

    /// <summary>The road's centre line, in travel order from the middle of the south side.</summary>
    public static List<Vector3> LoopLine() => RoadMesh.RoundedLoop(LoopCentre, LoopHalfX, LoopHalfZ, LoopRadius);

    /// <summary>Cone positions along the lane, both rows.</summary>
    public static List<Vector3> ConePositions()
    {
        var list = new List<Vector3>();
        for (float x = ConeLaneStartX; x >= ConeLaneEndX - 1e-3f; x -= ConeSpacing)
        {
            list.Add(new Vector3(x, 0f, -LoopHalfZ + ConeHalfGap));
            list.Add(new Vector3(x, 0f, -LoopHalfZ - ConeHalfGap));
        }
        return list;
    }
}
