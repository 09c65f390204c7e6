using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// Keeps the level's target on screen: while it is out of the driving camera's view (beside, behind, or hidden
/// by the reversing view) a "P" badge sits at the screen's edge on the target's side, with an arrow and the
/// distance. When the target is in view the badge steps aside for the sign floating over it.
/// </summary>
public sealed class TargetPointer : Component
{
    private const float Margin = 70f;
    private static readonly string[] Figures = MakeFigures(400);

    /// <summary>One target per level; the first that is active in the scene is followed.</summary>
    public Transform[] Targets = Array.Empty<Transform>();
    public Camera? Camera;
    public Transform? From;
    public RectTransform? Badge;
    public Text? Label;
    /// <summary>Arrows pointing left, right, up and down; the one towards the target shows.</summary>
    public Image[] Arrows = Array.Empty<Image>();
    /// <summary>An area at the top-right corner, in reference units, that something drawn over the view covers (the advert).</summary>
    public Vector2 CoveredTopRight;
    private int _shown = -1;

    /// <summary>Whether the badge is showing this frame.</summary>
    public bool Showing { get; private set; }

    public static TargetPointer Build(SceneObject parent, Camera camera, Transform from, Transform[] targets)
    {
        var root = UiFactory.Group(parent, "Target Pointer", Anchor.TopLeft, Vector2.Zero, new Vector2(96f, 96f));
        root.Pivot = new Vector2(0.5f, 0.5f);
        var disc = UiFactory.Image(root.Owner, "Badge", null, Anchor.Center, new Vector2(0f, -8f), new Vector2(64f, 64f), Color.FromHex(0x1F5FBF));
        disc.CornerRadius = 14f;
        disc.RaycastTarget = false;
        var ol = disc.Owner.AddComponent<Outline>();
        ol.EffectColor = Color.White; ol.EffectDistance = new Vector2(3f, 3f);
        var p = UiFactory.Label(disc.Owner, "P", "P", Anchor.Center, Vector2.Zero, new Vector2(60f, 60f), 44f);
        p.RaycastTarget = false;
        var label = UiFactory.Label(root.Owner, "Distance", "", Anchor.Bottom, new Vector2(0f, 14f), new Vector2(110f, 30f), 24f);
        label.RaycastTarget = false;
        var arrows = new Image[4];
        var at = new[] { new Vector2(-50f, -8f), new Vector2(50f, -8f), new Vector2(0f, -58f), new Vector2(0f, 40f) };
        var dirs = new[] { (-1, 0), (1, 0), (0, -1), (0, 1) };
        for (int i = 0; i < 4; i++)
        {
            arrows[i] = UiFactory.Image(root.Owner, "Arrow", ControlIcons.Arrow(48, dirs[i].Item1, dirs[i].Item2, UiTheme.Accent), Anchor.Center, at[i], new Vector2(34f, 34f));
            arrows[i].RaycastTarget = false;
        }
        var tp = root.Owner.AddComponent<TargetPointer>();
        tp.Targets = targets; tp.Camera = camera; tp.From = from; tp.Badge = root; tp.Label = label; tp.Arrows = arrows;
        return tp;
    }

    /// <summary>
    /// Where the badge goes on a <paramref name="size"/> screen for a target at camera-space right/up/forward
    /// <paramref name="local"/> already projected to <paramref name="projected"/>; false when it is in view.
    /// </summary>
    public static bool EdgePlace(Vector3 local, Vector2 projected, Vector2 size, float margin, out Vector2 at, out Vector2 dir)
    {
        bool inFront = local.Z > 0.5f;
        if (inFront && projected.X >= margin && projected.X <= size.X - margin && projected.Y >= margin && projected.Y <= size.Y - margin)
        {
            at = projected; dir = Vector2.Zero;
            return false;
        }
        // Off the screen: go from the centre along the target's direction across the view until an edge.
        var d = new Vector2(local.X, -local.Y);
        if (!inFront && d.LengthSquared() < 1e-4f) d = new Vector2(0f, 1f);
        // Behind: along the bottom edge, towards the side it lies on.
        if (!inFront) d = new Vector2(Math.Clamp(local.X / MathF.Max(1f, -local.Z), -1f, 1f), 1f);
        d = Vector2.Normalize(d);
        var half = size / 2f - new Vector2(margin, margin);
        float s = MathF.Min(d.X != 0f ? half.X / MathF.Abs(d.X) : float.MaxValue, d.Y != 0f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
        at = size / 2f + d * s;
        dir = d;
        return true;
    }

    protected override void LateUpdate()
    {
        Transform? target = null;
        foreach (var t in Targets)
            if (t != null && !t.Owner.IsDestroyed && t.Owner.ActiveInHierarchy) { target = t; break; }
        var cam = Camera;
        bool show = false;
        Vector2 at = default, dir = default;
        float w = Owner.Engine.ScreenWidth, h = Owner.Engine.ScreenHeight;
        if (target != null && cam != null && cam.Enabled && w > 0f && h > 0f)
        {
            var view = CameraView.For(cam, w / h);
            var to = target.Position - view.Position;
            var right = Vector3.Normalize(Vector3.Cross(view.Forward, view.Up));
            var local = new Vector3(Vector3.Dot(to, right), Vector3.Dot(to, view.Up), Vector3.Dot(to, view.Forward));
            var sp = view.WorldToScreen(target.Position, w, h);
            show = EdgePlace(local, new Vector2(sp.X, sp.Y), new Vector2(w, h), Margin * MathF.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight), out at, out dir);
        }
        if (target != null && CoveredTopRight != Vector2.Zero && w > 0f)
        {
            // A target under the advert counts as out of view; the badge stands just left of the advert.
            float sc = MathF.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight);
            var covered = CoveredTopRight * sc;
            float edge = Margin * sc;
            if (at.X > w - covered.X - edge && at.Y < covered.Y + edge)
            {
                if (!show) dir = new Vector2(1f, 0f);
                show = true;
                at.X = w - covered.X - edge;
            }
        }
        Showing = show;
        SetVisible(show);
        if (!show || Badge == null) return;
        float scale = MathF.Max(1e-4f, MathF.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight));
        Badge.AnchoredPosition = at / scale;
        int pick = MathF.Abs(dir.X) >= MathF.Abs(dir.Y) ? (dir.X < 0f ? 0 : 1) : (dir.Y < 0f ? 2 : 3);
        for (int i = 0; i < Arrows.Length; i++) Arrows[i].Enabled = i == pick;
        int m = From != null && target != null ? Math.Clamp((int)MathF.Round(Vector3.Distance(From.Position, target!.Position)), 0, Figures.Length - 1) : 0;
        if (m != _shown && Label != null) { _shown = m; Label.Value = Figures[m]; }
    }

    private bool _visible = true;

    private void SetVisible(bool on)
    {
        if (on == _visible || Badge == null) return;
        _visible = on;
        var kids = Badge.Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].Owner.SetActive(on);
    }

    private static string[] MakeFigures(int n)
    {
        var a = new string[n + 1];
        for (int i = 0; i <= n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        return a;
    }
}
