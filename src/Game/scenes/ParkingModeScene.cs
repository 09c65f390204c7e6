using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.Sound;
using SchoolRun.Game.State;
using SchoolRun.Game.Ui;
using SchoolRun.Game.World;
using SchoolRun.Game.World.Town;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Scenes;

/// <summary>The parking mode: a depot yard, ten levels each with a marked bay and its hurdles.</summary>
public static class ParkingModeScene
{
    public const string Name = GameScenes.ParkingMode;

    /// <summary>Layouts of the ten levels, read and checked before anything is built.</summary>
    public static ParkingLayout[] Layouts()
    {
        var all = new ParkingLayout[StoredLevel.Count];
        for (int i = 0; i < all.Length; i++) all[i] = ParkingLayoutReader.Parking(i);
        return all;
    }

    /// <summary>Builds the scene in parts, yielding after each with the share of the work done so far (see the career's).</summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        // The old scene's unload is a part of its own: it fills a frame by itself.
        yield return 0f;
        var layouts = LevelFiles.ReadAll(StoredLevel.Count, ParkingLayoutReader.Parking, out var errors);
        int entry = StoredLevel.Read(parking: true);
        yield return 0.05f;
        var rig = GameplayRig.Begin(parking: true);
        yield return 0.35f;
        var lamps = ParkingYard.Build(rig.Environment);
        if (Prefs.GetInt(Keys.NightMode) == Keys.Open)
        {
            // The yard at night, as the town: its lamps lit, the bus's own lights its only other light.
            TownNight.Light(RenderSettings.Current);
            TownNight.Lamps(rig.Environment, lamps, headHeight: 6.62f, reach: 1.2f);
            TownNight.BusLights(rig.Bus, World.BusModel.BodyFront, World.BusModel.HalfWidth);
        }
        var arrow = CareerPieces.MakeArrow(rig);
        var signs = new Transform[layouts.Length];
        var yardSolids = new CameraSight(CameraSight.Collect(rig.Environment));
        for (int i = 0; i < layouts.Length; i++)
        {
            var l = layouts[i];
            var content = new SceneObject($"Parking Level {i}");
            if (l == null) { rig.AddLevel(i, content, Vector3.Zero, 0f, Array.Empty<Vector3>()); continue; }
            var bay = Bay(content, l, rig.Bus.Transform);
            for (int h = 0; h < l.Hurdles.Count; h++) Hurdles.Make(l.Hurdles[h], content, h);
            // The career's arrow points at the bay until the bus is almost in it.
            CareerPieces.ArrowChain(content, arrow, new[] { l.Slot.Position });
            signs[i] = bay.GetComponent<ParkingBay>()!.Sign!;
            rig.Pars[i] = l.Par;
            bool played = i == GameplayRig.PlayedEntry(entry);
            var sight = LevelCameras.SolidsIfPlayed(yardSolids, content, played);
            rig.AddLevel(i, content, l.Start.Position, l.Start.Yaw, LevelCameras.Opening(sight, l.Cutscene, l.Start, i));
            if (played) rig.SetClosingFlight(LevelCameras.Closing(sight!, l, i));
            yield return 0.6f + 0.35f * (i + 1) / layouts.Length;
        }
        rig.Finish();
        var ambience = SceneAmbience.Yard(rig.Controller.CompletePenal);
        ambience.WorldOver = () => rig.Controller.LevelOver;
        ambience.FadeAlong(rig.Panels.Music);
        rig.AddParkingAids(signs);
        if (errors.ElementAtOrDefault(GameplayRig.PlayedEntry(entry)) is LayoutException refused) RefusedLevel.Build(rig.Canvas, refused);
        else if (SceneList.Autopilot && layouts[GameplayRig.PlayedEntry(entry)] is ParkingLayout played)
            AutopilotRoute.Attach(rig, played.Route);
    }

    /// <summary>
    /// The painted bay and its "Parking" mark. The mark sits on the bay's centre line near the end the bus arrives
    /// at, so the bus touches it only once it is in the bay almost to its full length.
    /// </summary>
    public static SceneObject Bay(SceneObject parent, ParkingLayout l, Transform? bus = null)
    {
        var bay = new SceneObject("Bay", parent);
        bay.Transform.Position = l.Slot.Position;
        bay.Transform.LocalEulerAngles = new Vector3(0f, l.Slot.Yaw, 0f);
        var paint = new Material("Bay paint", ParkingBay.Waiting) { Unlit = true };
        var fill = new Material("Bay fill", ParkingBay.Waiting.WithAlpha(0.2f)) { Transparent = true, Unlit = true };
        float w = l.SlotWidth, len = l.SlotLength;
        // Wide bright lines on all four sides (the open end dashed), a "P" painted at the far end.
        Stripe(bay, new Vector3(0.32f, 0.02f, len), new Vector3(w / 2f, 0.03f, 0f), paint);
        Stripe(bay, new Vector3(0.32f, 0.02f, len), new Vector3(-w / 2f, 0.03f, 0f), paint);
        bool reverse = l.Route[^1].Reverse;
        float far = reverse ? -1f : 1f;
        Stripe(bay, new Vector3(w + 0.32f, 0.02f, 0.4f), new Vector3(0f, 0.03f, far * len / 2f), paint);
        for (int d = 0; d < 3; d++)
            Stripe(bay, new Vector3(w / 5f, 0.02f, 0.32f), new Vector3((d - 1) * w * 0.4f, 0.03f, -far * len / 2f), paint);
        Stripe(bay, new Vector3(w - 0.4f, 0.01f, len - 0.4f), new Vector3(0f, 0.02f, 0f), fill);

        // The floating sign: a blue "P" board over a downward arrow, high enough to show over hurdles and buses.
        var sign = new SceneObject("Bay Sign", bay);
        sign.Transform.LocalPosition = new Vector3(0f, 8.5f, 0f);
        var board = new SceneObject("Board", sign);
        board.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(3.2f, 3.2f, 0.12f)), SignMaterial());
        var point = new SceneObject("Pointer", sign);
        point.Transform.LocalPosition = new Vector3(0f, -2.5f, 0f);
        point.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        point.AddComponent<MeshRenderer>().Set(MeshFactory.Cone(0.8f, 1.5f, 4), paint);
        // A thin beam of light from the bay up to the sign.
        var beam = new Material("Bay beam", ParkingBay.Waiting.WithAlpha(0.3f)) { Transparent = true, Unlit = true };
        var shaft = new SceneObject("Beam", bay);
        shaft.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        shaft.AddComponent<MeshRenderer>().Set(MeshFactory.Cylinder(0.22f, 6.8f, 10), beam);
        var marker = bay.AddComponent<ParkingBay>();
        marker.Bus = bus;
        marker.Width = w;
        marker.Length = len;
        marker.Outline = paint;
        marker.Fill = fill;
        marker.Beam = beam;
        marker.Sign = sign.Transform;

        var mark = new SceneObject("Parking", bay) { Tag = Player_Bus_Script.ParkingTag };
        // The bus's contact box reaches 6.2 m from its centre: touching a mark 5.5 m from the bay's centre
        // means the bus is within about a metre of sitting square in the bay.
        mark.Transform.LocalPosition = new Vector3(0f, 0f, far * 5.5f);
        var box = mark.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.3f, 2f, 0.3f);
        box.Center = new Vector3(0f, 1f, 0f);
        return bay;
    }

    private static Material? _sign;

    private static Material SignMaterial()
    {
        if (_sign != null) return _sign;
        var t = TextureFactory.RoundedRect(64, 64, 10f, Color.FromHex(0x1F5FBF), Color.White, 4f);
        TexturePaint.Text(t, "P", (64 - TexturePaint.TextWidth("P", 7)) / 2, (64 - 7 * 7) / 2, 7, Color.White);
        t.MarkChanged();
        return _sign = new Material("Bay sign", Color.White) { MainTexture = t, Unlit = true };
    }

    private static void Stripe(SceneObject parent, Vector3 size, Vector3 at, Material m)
    {
        var s = new SceneObject("Paint", parent);
        s.Transform.LocalPosition = at;
        s.AddComponent<MeshRenderer>().Set(MeshFactory.Box(size), m);
    }
}
