/*
 * Turns one layout entry into a hurdle in the scene: an object at ground level with meshes, a box
 * collider, a blob shadow and a hit material for the bus's collision sound. Make is the entry
 * point; it prepares the shared materials, then picks the pieces by kind, using Part for looks and
 * Solid for physics. Parked cars are merged meshes in a near and a far version, cached by paint so
 * that cars of one colour share them. The materials and both caches are static and outlive any
 * single level object.
 */
using System.Numerics;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.Level;
using SchoolRun.Game.Sound;
using SchoolRun.Game.World.Town;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>
/// The obstacles of the levels, each tagged "Hurdle" with a solid collider: light cones and bins that the bus
/// knocks over, and barriers, bollards, parked cars and buses that stay put.
/// </summary>
public static class Hurdles
{
    /// <summary>
    /// Shared by all hurdles and null until Materials has run; recolouring one of these changes
    /// each hurdle that uses it.
    /// </summary>
    private static Material? _cone, _stripe, _barrier, _bollard, _bin, _car, _dark;

    /// <summary>
    /// The index goes into the name and picks a car's paint or a bus's livery, so it must not be
    /// negative. A kind that matches no case gets no mesh, collider or shadow, but is still tagged
    /// and marked as a wall.
    /// </summary>
    public static SceneObject Make(LayoutHurdle h, SceneObject parent, int index)
    {
        Materials();
        var o = new SceneObject($"Hurdle {index} ({h.Kind})", parent) { Tag = Player_Bus_Script.HurdleTag };
        // The position is set in world space but the yaw is relative to the parent, so a turned
        // parent would turn the hurdle as well.
        o.Transform.Position = new Vector3(h.X, 0f, h.Z);
        o.Transform.LocalEulerAngles = new Vector3(0f, h.Yaw, 0f);
        switch (h.Kind)
        {
            case "cone":
                Part(o, MeshFactory.Cone(0.26f, 0.72f, 12), _cone!, new Vector3(0, 0.4f, 0), false);
                Part(o, MeshFactory.Box(new Vector3(0.5f, 0.05f, 0.5f)), _cone!, new Vector3(0, 0.025f, 0), false);
                Part(o, MeshFactory.Cylinder(0.17f, 0.1f, 12), _stripe!, new Vector3(0, 0.45f, 0), false);
                // A mass above zero makes this a moving body, which is why the cone's parts are
                // not static. The box's 0.76 height reaches the cone's tip: 0.4 plus half of 0.72.
                Solid(o, new Vector3(0.5f, 0.76f, 0.5f), 12f);
                GroundShadow.Under(o, 0.42f, 0.42f);
                break;
            case "bin":
                Part(o, MeshFactory.Box(new Vector3(0.6f, 0.95f, 0.6f)), _bin!, new Vector3(0, 0.475f, 0), false);
                Part(o, MeshFactory.Box(new Vector3(0.66f, 0.08f, 0.66f)), _dark!, new Vector3(0, 0.99f, 0), false);
                Solid(o, new Vector3(0.62f, 1.0f, 0.62f), 25f);
                GroundShadow.Under(o, 0.5f, 0.5f);
                break;
            case "barrier":
                Part(o, MeshFactory.Box(new Vector3(3f, 0.32f, 0.12f)), _barrier!, new Vector3(0, 0.85f, 0), true);
                foreach (var x in new[] { -1.35f, 1.35f })
                    Part(o, MeshFactory.Box(new Vector3(0.12f, 1f, 0.5f)), _dark!, new Vector3(x, 0.5f, 0), true);
                // Zero mass means no Rigidbody, so the barrier stays put and its parts can be
                // static.
                Solid(o, new Vector3(3f, 1.05f, 0.5f), 0f);
                GroundShadow.Under(o, 1.75f, 0.45f);
                break;
            case "bollard":
                Part(o, MeshFactory.Cylinder(0.14f, 1f, 10), _bollard!, new Vector3(0, 0.5f, 0), true);
                Part(o, MeshFactory.Cylinder(0.15f, 0.12f, 10), _dark!, new Vector3(0, 0.8f, 0), true);
                Solid(o, new Vector3(0.3f, 1f, 0.3f), 0f);
                GroundShadow.Under(o, 0.28f, 0.28f);
                break;
            case "car":
                var body = Part(o, ParkedCar(index), _car!, Vector3.Zero, true);
                // Must use the same index as the near mesh, or the car would change colour at the
                // switch distance.
                body.FarMesh = ParkedCarFar(index);
                body.FarDistance = TownBatch.FarDistance;
                Solid(o, new Vector3(1.85f, 1.6f, 4.35f), 0f);
                GroundShadow.Under(o, 1.2f, 2.5f);
                break;
            case "bus":
                // A parked bus in the yard, in a livery of its own.
                BusModel.Build(o, 1 + index % 2);
                // The collider and shadow are sized here by hand and do not follow changes to the
                // bus model.
                Solid(o, new Vector3(2.55f, 3.1f, 12.1f), 0f);
                GroundShadow.Under(o, 1.6f, 6.4f, 0.04f);
                break;
        }
        // Keep in step with the kinds above: one added only there would sound like a wall when
        // hit.
        HitSurface.Mark(o, h.Kind switch
        {
            "cone" or "bin" => HitMaterial.Plastic,
            "barrier" or "bollard" => HitMaterial.Metal,
            "car" or "bus" => HitMaterial.Vehicle,
            _ => HitMaterial.Wall,
        });
        return o;
    }

    /// <summary>
    /// Parked cars are dusty, muted colours with their lamps dark and their wheels still, so they never read as the
    /// town's moving traffic, which is bright and drives with its lamps lit.
    /// </summary>
    public static readonly uint[] ParkedPaints = { 0x8D939A, 0xB8AE98, 0x6E7D70, 0x7D6F66, 0x5F6B7B, 0xA39A8C };

    /// <summary>
    /// Near meshes by paint colour, so there are no more of them than there are paints, however
    /// many cars a level has.
    /// </summary>
    private static readonly Dictionary<uint, Mesh> ParkedCars = new();

    private static Mesh ParkedCar(int index)
    {
        // The index wraps round the six paints: 7 gives entry 1, the same mesh as index 1.
        uint paint = ParkedPaints[index % ParkedPaints.Length];
        if (ParkedCars.TryGetValue(paint, out var m)) return m;
        var box = MeshFactory.Box(Vector3.One);
        var tyre = MeshFactory.Cylinder(0.33f, 0.24f, 10);
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        void Add(Mesh mesh, Vector3 size, Vector3 at, uint rgb) =>
            parts.Add((mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at), Color.FromHex(rgb)));
        // The box is one metre a side, so the scale is its size in metres. Scaling comes before
        // moving; the other way round would scale the offset too.
        Add(box, new Vector3(1.8f, 0.62f, 4.3f), new Vector3(0, 0.6f, 0), paint);
        Add(box, new Vector3(1.64f, 0.55f, 2.2f), new Vector3(0, 1.18f, -0.25f), paint);
        // The glass is 4 cm wider than the cabin but 20 cm shorter, so it shows 2 cm on each side
        // and stays buried at the front and back.
        Add(box, new Vector3(1.68f, 0.42f, 2.0f), new Vector3(0, 1.17f, -0.25f), 0x2B3A4A);
        foreach (float side in new[] { 1f, -1f })
        {
            // Dark lenses: nothing is lit on a parked car.
            Add(box, new Vector3(0.36f, 0.16f, 0.05f), new Vector3(side * 0.62f, 0.72f, 2.16f), 0x9A9C9E);
            Add(box, new Vector3(0.34f, 0.16f, 0.05f), new Vector3(side * 0.62f, 0.72f, -2.16f), 0x5A2624);
            // A cylinder stands upright, so a quarter turn about Z lays its axle across the car.
            // The centre height equals the 0.33 radius, which rests the tyre on the ground.
            foreach (float z in new[] { 1.3f, -1.3f })
                parts.Add((tyre, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * 0.8f, 0.33f, z), Color.FromHex(0x1A1B1E)));
        }
        // The paint is carried in the merged mesh, so one white material serves cars of all
        // colours.
        m = MeshFactory.Merge(parts, $"parked car {paint:X6}")[0];
        ParkedCars[paint] = m;
        return m;
    }

    /// <summary>
    /// Kept apart from the near cache because both versions use the same paint as their key.
    /// </summary>
    private static readonly Dictionary<uint, Mesh> ParkedCarsFar = new();

    /// <summary>
    /// A parked car as seen from the far switch on: its body, cabin and side windows without the faces no one sees,
    /// square tyres of the round ones' area, and no lamps (narrower than a pixel there).
    /// </summary>
    private static Mesh ParkedCarFar(int index)
    {
        uint paint = ParkedPaints[index % ParkedPaints.Length];
        if (ParkedCarsFar.TryGetValue(paint, out var m)) return m;
        int noBottom = MeshFactory.AllFaces & ~MeshFactory.FaceBit(BoxFace.Bottom);
        int sides = MeshFactory.FaceBit(BoxFace.Left) | MeshFactory.FaceBit(BoxFace.Right);
        // Leaves out the top, hidden in the body, and the underside, turned to the ground.
        int tread = sides | MeshFactory.FaceBit(BoxFace.Front) | MeshFactory.FaceBit(BoxFace.Back);
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        void Add(int faces, Vector3 size, Vector3 at, uint rgb) =>
            parts.Add((MeshFactory.Box(Vector3.One, faces), Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at), Color.FromHex(rgb)));
        Add(noBottom, new Vector3(1.8f, 0.62f, 4.3f), new Vector3(0, 0.6f, 0), paint);
        Add(noBottom, new Vector3(1.64f, 0.55f, 2.2f), new Vector3(0, 1.18f, -0.25f), paint);
        Add(sides, new Vector3(1.68f, 0.42f, 2.0f), new Vector3(0, 1.17f, -0.25f), 0x2B3A4A);
        // Equal areas give a side of 0.33 × √π, about 0.585 m, against the round tyre's 0.66 m
        // diameter.
        float tyre = 0.33f * MathF.Sqrt(MathF.PI); // a square as dark as the round tyre
        foreach (float side in new[] { 1f, -1f })
            foreach (float z in new[] { 1.3f, -1.3f })
                Add(tread, new Vector3(0.24f, tyre, tyre), new Vector3(side * 0.8f, 0.33f, z), 0x1A1B1E);
        m = MeshFactory.Merge(parts, $"parked car {paint:X6} far")[0];
        ParkedCarsFar[paint] = m;
        return m;
    }

    /// <summary>
    /// Hangs one mesh on a child object, so its offset turns and moves with the hurdle. Pass false
    /// for isStatic when the hurdle can be knocked over. The renderer is returned so the caller can
    /// add a far mesh.
    /// </summary>
    private static MeshRenderer Part(SceneObject o, Mesh mesh, Material m, Vector3 at, bool isStatic)
    {
        var p = new SceneObject("Part", o);
        p.Transform.LocalPosition = at;
        var r = p.AddComponent<MeshRenderer>().Set(mesh, m);
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>A solid box standing on the ground; with a mass the hurdle is a light prop that can be knocked over.</summary>
    private static void Solid(SceneObject o, Vector3 size, float mass)
    {
        if (mass > 0f)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = mass;
        }
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        // The origin is on the ground, so the box is raised by half its height: a 1.6 m car box is
        // centred at 0.8.
        box.Center = new Vector3(0, size.Y / 2f, 0);
    }

    private static void Materials()
    {
        // The cone material stands for the whole set, so a new material must be created below this
        // check along with the others.
        if (_cone != null) return;
        _cone = new Material("Cone", Color.FromHex(0xFF7A1A));
        _stripe = new Material("Cone stripe", Color.FromHex(0xF4F4F4));
        // The base colour is white so that the red and off-white of the stripe texture show
        // unchanged.
        _barrier = new Material("Barrier", Color.White) { MainTexture = TextureFactory.Stripes(64, 16, 8, Color.FromHex(0xE5483F), Color.FromHex(0xF4F4F4), vertical: true) };
        _bollard = new Material("Bollard", Color.FromHex(0xF2C230));
        _bin = new Material("Bin", Color.FromHex(0x2F7D4A));
        _car = new Material("Parked car", Color.White);
        _dark = new Material("Dark", Color.FromHex(0x33363B));
    }
}
