using System.Numerics;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.World;

/// <summary>
/// The bus's two rear-view mirrors as small views in the screen's upper corners: the driver's side on the left,
/// the door side on the right. They show while the driving controls do (not in the opening flight, a stop's
/// camera or the completion panel), drawn small and at half the frame rate so the frame's cost stays low.
/// </summary>
public sealed class BusMirrors : Component
{
    /// <summary>Share of the screen each mirror covers, and where: a little below the top row of buttons.</summary>
    public const float Width = 0.19f, Height = 0.15f, Top = 0.135f, Margin = 0.015f;
    /// <summary>Each mirror is drawn at this share of its on-screen size, once every <see cref="Every"/> frames.</summary>
    public const float Resolution = 0.5f;
    public const int Every = 2;

    /// <summary>Mirrors on unless switched off in the settings (3/0, on when absent).</summary>
    public static bool Shown
    {
        get => !Prefs.HasKey(Keys.RearMirrors) || Prefs.GetInt(Keys.RearMirrors) == Keys.Open;
        set => Prefs.SetInt(Keys.RearMirrors, value ? Keys.Open : 0);
    }

    /// <summary>The mirrors show only while this is active in the hierarchy (the driving controls).</summary>
    public SceneObject? ShowWith { get; set; }
    public Camera Left { get; private set; } = null!;
    public Camera Right { get; private set; } = null!;

    /// <summary>Adds the mirrors to <paramref name="bus"/>: cameras on the mirror heads, looking back and a little out.</summary>
    public static BusMirrors Build(SceneObject bus, SceneObject? showWith)
    {
        var m = bus.AddComponent<BusMirrors>();
        m.ShowWith = showWith;
        // Bus space: +X is the driver's side; the heads sit on stalks at the front corners.
        m.Left = Mirror(bus, "Mirror view left", 1f, new Rect(Margin, Top, Width, Height));
        m.Right = Mirror(bus, "Mirror view right", -1f, new Rect(1f - Margin - Width, Top, Width, Height));
        return m;
    }

    private static Camera Mirror(SceneObject bus, string name, float side, Rect inset)
    {
        var o = new SceneObject(name, bus);
        o.Transform.LocalPosition = new Vector3(side * 1.62f, 2.35f, BusModel.BodyFront - 0.3f);
        // Looking back along the side, turned a little outwards and down, as a driver sets them.
        o.Transform.LocalEulerAngles = new Vector3(4f, 180f - side * 14f, 0f);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 34f;
        cam.NearClip = 0.2f;
        cam.FarClip = 220f;
        cam.Inset = inset;
        cam.InsetResolution = Resolution;
        cam.InsetEvery = Every;
        cam.Mirrored = true;
        cam.Enabled = false;
        return cam;
    }

    protected override void LateUpdate()
    {
        bool on = Shown && (ShowWith == null || ShowWith.ActiveInHierarchy);
        if (Left.Enabled != on) Left.Enabled = on;
        if (Right.Enabled != on) Right.Enabled = on;
    }
}
