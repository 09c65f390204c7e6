/*
 * Puts the town's moving props at fixed places, each as a small tree of objects. Build is the
 * entry: it makes one root and hands it to the prop builders, and each of those stands its own
 * parent object at the given foot and hangs the parts from it in local coordinates. Parts that
 * move hang from a pivot object carrying Rotate, RotateMe or AnimatedObject, so one behaviour
 * carries the whole group while poles, towers and rails stay static. The sign pictures are painted
 * pixel by pixel on first use and kept in static fields for later calls.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World.Props;

/// <summary>
/// The town's moving decorations: a windmill turning in the park, a turning sign on its pole along Willow Street, a
/// banner sliding to and fro in front of the Market Avenue shops, and flashing warning lamps on the school's street.
/// </summary>
public static class TownProps
{
    public const float Kerb = 0.12f;

    public static SceneObject Build(SceneObject parent)
    {
        var root = new SceneObject("Town Props", parent);
        Windmill(root, new Vector3(-21.75f, Kerb, 140f));
        TurningSign(root, new Vector3(70f, Kerb, 75.2f));
        SlidingBanner(root, new Vector3(-119.5f, Kerb, -9f));
        // One unlit material serves both posts, so a change to it shows on the two signs together.
        var school = new Material("School sign", Color.White) { MainTexture = SignTexture(), Unlit = true };
        // The plate sits on the post's +Z side, so a yaw of -90 turns it towards -X and 90 towards
        // +X: the two signs face away from each other.
        LampKit.WarningPost(root, "School zone west", new Vector3(92f, Kerb, 75.4f), -90f, school);
        LampKit.WarningPost(root, "School zone east", new Vector3(148f, Kerb, 75.4f), 90f, school);
        return root;
    }

    /// <summary>
    /// Marks the mesh static, so it suits only parts whose parents keep still; anything under a
    /// turning or sliding pivot goes through Moving instead.
    /// </summary>
    private static SceneObject Static(SceneObject parent, string name, Mesh mesh, Material m, Vector3 local, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = local;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        o.AddComponent<MeshRenderer>().Set(mesh, m).IsStatic = true;
        return o;
    }

    private static SceneObject Moving(SceneObject parent, string name, Mesh mesh, Material m, Vector3 local, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = local;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        o.AddComponent<MeshRenderer>().Set(mesh, m);
        return o;
    }

    /// <summary>A white tower with a red cap; its four sails turn slowly, facing School Avenue.</summary>
    public static Rotate Windmill(SceneObject parent, Vector3 foot)
    {
        var mill = new SceneObject("Windmill", parent);
        mill.Transform.Position = foot;
        var white = new Material("Windmill wall", Color.FromHex(0xF2EEE4));
        var red = new Material("Windmill cap", Color.FromHex(0xB8433A));
        var wood = new Material("Windmill sail", Color.FromHex(0xE9E2D0));
        Static(mill, "Tower", MeshFactory.Cone(3.2f, 11f, 10), white, new Vector3(0f, 5.5f, 0f));
        Static(mill, "Base", MeshFactory.Cylinder(3.3f, 3f, 10), white, new Vector3(0f, 1.5f, 0f));
        // The door's outer face is at 3.25 + 0.1 = 3.35, just proud of the base's radius of 3.3,
        // so it shows.
        Static(mill, "Door", MeshFactory.Box(new Vector3(0.2f, 1.9f, 1.1f)), red, new Vector3(3.25f, 0.95f, 0f));
        Static(mill, "Cap", MeshFactory.Cone(1.8f, 2.2f, 10), red, new Vector3(0f, 9.6f, 0f));
        var hub = new SceneObject("Sails", mill);
        // The pivot lies out along +X and the sails spin about that same axis, so they sweep a
        // plane in front of the tower.
        hub.Transform.LocalPosition = new Vector3(2.0f, 8.8f, 0f);
        Moving(hub, "Hub", MeshFactory.Cylinder(0.45f, 0.6f, 8), red, Vector3.Zero, new Vector3(0f, 0f, 90f));
        for (int k = 0; k < 4; k++)
        {
            var arm = new SceneObject($"Sail {k}", hub);
            arm.Transform.LocalEulerAngles = new Vector3(k * 90f, 0f, 0f);
            // Centred at 3.4 and 6.4 long, the spar runs from 0.2 to 6.6 out from the hub, so its
            // tip passes 8.8 - 6.6 = 2.2 above the foot.
            Moving(arm, "Spar", MeshFactory.Box(new Vector3(0.14f, 6.4f, 0.2f)), red, new Vector3(0.1f, 3.4f, 0f));
            Moving(arm, "Cloth", MeshFactory.Box(new Vector3(0.06f, 5.2f, 1.3f)), wood, new Vector3(0.16f, 3.8f, 0.72f));
        }
        var spin = hub.AddComponent<Rotate>();
        // Degrees per rendered frame, not per second: a full turn takes about 327 frames, so the
        // pace follows the frame rate.
        spin.Speed = 1.1f;
        spin.X = true;
        return spin;
    }

    /// <summary>A tall pole by the kerb with a two-faced sign box on top that keeps turning.</summary>
    public static RotateMe TurningSign(SceneObject parent, Vector3 foot)
    {
        var pole = new SceneObject("Turning sign", parent);
        pole.Transform.Position = foot;
        var grey = new Material("Sign pole", Color.FromHex(0x5A5F66));
        Static(pole, "Pole", MeshFactory.Cylinder(0.12f, 5.6f, 8), grey, new Vector3(0f, 2.8f, 0f));
        var head = new SceneObject("Sign head", pole);
        head.Transform.LocalPosition = new Vector3(0f, 6.4f, 0f);
        var face = new Material("Turning sign face", Color.White) { MainTexture = ShopTexture(), EmissionColor = Color.FromHex(0x202020) };
        Moving(head, "Board", MeshFactory.Box(new Vector3(2.6f, 1.5f, 0.3f)), face, Vector3.Zero);
        // The bar spans 0.75 to 0.89 below the head's centre, touching the board's lower edge and
        // taking in the pole's top at 5.6.
        Moving(head, "Frame", MeshFactory.Box(new Vector3(2.8f, 0.14f, 0.34f)), grey, new Vector3(0f, -0.82f, 0f));
        var spin = head.AddComponent<RotateMe>();
        spin.ySpeed = 1.4f;
        return spin;
    }

    /// <summary>Two posts on the pavement with a rail between them; a shop's banner slides along it and back.</summary>
    public static AnimatedObject SlidingBanner(SceneObject parent, Vector3 foot)
    {
        var frame = new SceneObject("Shop banner", parent);
        frame.Transform.Position = foot;
        var grey = new Material("Banner frame", Color.FromHex(0x3A3F47));
        foreach (float x in new[] { -2.6f, 2.6f }) Static(frame, "Post", MeshFactory.Box(new Vector3(0.14f, 3.2f, 0.14f)), grey, new Vector3(x, 1.6f, 0f));
        Static(frame, "Rail", MeshFactory.Box(new Vector3(5.4f, 0.12f, 0.16f)), grey, new Vector3(0f, 3.1f, 0f));
        var banner = new SceneObject("Banner", frame);
        banner.Transform.LocalPosition = new Vector3(-1.2f, 2.2f, 0f);
        var face = new Material("Banner face", Color.White) { MainTexture = ShopTexture() };
        Moving(banner, "Board", MeshFactory.Box(new Vector3(2.2f, 1.4f, 0.08f)), face, Vector3.Zero);
        var a = banner.AddComponent<AnimatedObject>();
        a.isMoving = true;
        a.isPingPong = true;
        // Added to a world position, so it runs along the rail only because the frame is not
        // turned. The banner's centre goes from -1.2 to 1.2, and with half a board of 1.1 its edge
        // stops at 2.3, inside the posts at 2.53.
        a.moveDistance = new Vector3(2.4f, 0f, 0f);
        // Metres per second, scaled by frame time. PingPong turns the banner back once it is
        // within 0.1 of an end, so one way takes a little under three seconds.
        a.speed = 0.8f;
        return a;
    }

    private static Texture? _shop, _sign;

    /// <summary>A shop sign: a white panel, a coloured band and a row of letter blocks.</summary>
    private static Texture ShopTexture()
    {
        // The turning sign and the banner share this one picture, so painting on it would change
        // both.
        if (_shop != null) return _shop;
        const int w = 128, h = 64;
        var t = new Texture(w, h, "Shop sign");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = Color.FromHex(0xF7F3E8);
                if (y < 10 || y >= h - 10) c = Color.FromHex(0xE25B45);
                // Blocks repeat every 14 pixels from x = 12, ten of ink and four of gap; columns 4
                // to 6 of a block are left open between rows 27 and 37, which makes a ring. At x =
                // 28 the remainder is 2, so it is ink; at x = 37 it is 11, a gap.
                bool letter = y > 20 && y < 44 && x > 12 && x < w - 12 && (x - 12) % 14 < 10 && !((x - 12) % 14 > 3 && (x - 12) % 14 < 7 && y > 26 && y < 38);
                if (letter) c = Color.FromHex(0x2F5D8A);
                t.SetPixel(x, y, c);
            }
        _shop = t;
        return _shop;
    }

    /// <summary>The school sign: a yellow diamond with two small figures on a dark ground.</summary>
    private static Texture SignTexture()
    {
        if (_sign != null) return _sign;
        const int n = 64;
        var t = new Texture(n, n, "School sign");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The sum of the two distances is constant along a diamond's edge, and 31.5 is the
                // middle of 64 pixels. Later tests paint over earlier ones, so the order must stay
                // ground, rim (26 to 30), face, figures.
                float dx = MathF.Abs(x - 31.5f), dy = MathF.Abs(y - 31.5f);
                var c = Color.FromHex(0x2E3238);
                if (dx + dy < 30f) c = Color.FromHex(0xF2C230);
                if (dx + dy < 26f) c = Color.FromHex(0xFFD84A);
                // Two children: heads and bodies.
                foreach (float cx in new[] { 25f, 38f })
                {
                    // Widens the left figure only: its squared head radius grows from 9 to 10.35
                    // and its half width from 3.2 to 3.68, while both bodies keep rows 26 to 39.
                    float big = cx < 30f ? 1.15f : 1f;
                    if ((x - cx) * (x - cx) + (y - 22f) * (y - 22f) < 9f * big) c = Color.FromHex(0x1E2024);
                    if (MathF.Abs(x - cx) < 3.2f * big && y > 25 && y < 40) c = Color.FromHex(0x1E2024);
                }
                t.SetPixel(x, y, c);
            }
        _sign = t;
        return _sign;
    }
}
