using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.World.Town;

/// <summary>
/// The town's two low passages: a railway bridge over Ring Road East and a footbridge over Willow Street by the
/// school. Their decks clear the bus and its arrow; under each, the follow camera rides lower.
/// </summary>
public static class TownBridges
{
    public const float DeckBottom = 5.6f, DeckDepth = 0.7f;
    /// <summary>How far before and after the deck the camera is already low.</summary>
    public const float CameraReach = 16f;

    /// <summary>Centre of each bridge on its street and whether the street runs along Z.</summary>
    public static readonly (Vector3 Centre, bool AlongZ, bool Rail)[] Spots =
    {
        (new Vector3(240f, 0f, -45f), true, true),
        (new Vector3(50f, 0f, 80f), false, false),
    };

    public static List<Bridge_Cam_Height> Build(SceneObject parent, FollowCamera follow, float normalHeight, float underHeight)
    {
        var root = new SceneObject("Bridges", parent);
        var list = new List<Bridge_Cam_Height>();
        for (int i = 0; i < Spots.Length; i++)
        {
            var (c, alongZ, rail) = Spots[i];
            var b = Bridge(root, $"Bridge {i}", c, alongZ, rail);
            var cam = b.AddComponent<Bridge_Cam_Height>();
            cam.drv = follow;
            cam.normalHeight = normalHeight;
            cam.underHeight = underHeight;
            list.Add(cam);
        }
        return list;
    }

    private static SceneObject Bridge(SceneObject parent, string name, Vector3 centre, bool alongZ, bool rail)
    {
        float hw = alongZ ? TownMap.ColumnHalfWidth(NearestLine(centre.X)) : TownMap.RowHalfWidth(NearestLine(centre.Z));
        var o = new SceneObject(name, parent);
        o.Transform.Position = centre;
        // Local frame: +X across the street, +Z along it.
        if (!alongZ) o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var steel = new Material(rail ? "Rail bridge steel" : "Footbridge frame", Color.FromHex(rail ? 0x4A5058u : 0xF0F0EAu));
        var deckMat = new Material(rail ? "Rail bridge deck" : "Footbridge deck", Color.FromHex(rail ? 0x6B4A3Au : 0x3F79B8u));
        var pier = new Material(rail ? "Brick pier" : "Stair tower", Color.FromHex(rail ? 0xA4553Eu : 0xD8D2C4u));
        float span = 2f * hw + 2f * TownMap.PavementWidth + 3f;
        float width = rail ? 5f : 2.6f;
        float top = DeckBottom + DeckDepth;
        Part(o, "Deck", new Vector3(span, DeckDepth, width), new Vector3(0f, DeckBottom + DeckDepth / 2f, 0f), deckMat);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (hw + TownMap.PavementWidth / 2f + 0.2f);
            var pierSize = rail ? new Vector3(2.2f, DeckBottom, width + 1f) : new Vector3(2.2f, DeckBottom, 2.6f);
            Part(o, "Pier", pierSize, new Vector3(x, TownMap.KerbHeight + (DeckBottom - TownMap.KerbHeight) / 2f, 0f), pier);
            Solid(o, "Pier", pierSize, new Vector3(x, DeckBottom / 2f, 0f));
            // Side girders or railings along both edges of the deck.
            float edge = side * (width / 2f - 0.1f);
            if (rail) Part(o, "Girder", new Vector3(span, 1.2f, 0.3f), new Vector3(0f, top + 0.45f, edge), steel);
            else
            {
                Part(o, "Handrail", new Vector3(span, 0.1f, 0.1f), new Vector3(0f, top + 1.05f, edge), steel);
                for (float px = -span / 2f + 0.3f; px <= span / 2f; px += 1.2f)
                    Part(o, "Baluster", new Vector3(0.08f, 1.05f, 0.08f), new Vector3(px, top + 0.52f, edge), steel);
            }
        }
        if (rail)
            foreach (float z in new[] { -0.72f, 0.72f })
                Part(o, "Rail", new Vector3(span, 0.16f, 0.12f), new Vector3(0f, top + 0.08f, z), steel);
        // The deck is solid overhead (the camera's pull-in sees it); the bus passes well below.
        Solid(o, "Deck", new Vector3(span, DeckDepth, width), new Vector3(0f, DeckBottom + DeckDepth / 2f, 0f));

        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f * hw, 4f, width + 2f * CameraReach);
        trigger.Center = new Vector3(0f, 2f, 0f);
        return o;
    }

    private static int NearestLine(float v) => Math.Clamp((int)MathF.Round((v - TownMap.First) / TownMap.Spacing), 0, TownMap.Lines - 1);

    private static readonly Mesh Unit = MeshFactory.Box(Vector3.One);

    private static void Part(SceneObject o, string name, Vector3 size, Vector3 centre, Material m)
    {
        var p = new SceneObject(name, o);
        p.Transform.LocalPosition = centre;
        p.Transform.LocalScale = size;
        p.AddComponent<MeshRenderer>().Set(Unit, m).IsStatic = true;
    }

    private static void Solid(SceneObject o, string name, Vector3 size, Vector3 centre)
    {
        var s = new SceneObject(name + " solid", o);
        s.Transform.LocalPosition = centre;
        s.AddComponent<BoxCollider>().Size = size;
    }
}
