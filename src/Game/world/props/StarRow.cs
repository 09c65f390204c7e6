using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.World.Props;

/// <summary>The row of three stars over a completion panel, popping in one after another when the panel opens.</summary>
public static class StarRow
{
    public const int Stars = 3;
    public const float Delay = 0.35f;
    private static Texture? _star, _glow;
    public static readonly Color EmptySlot = new(0.05f, 0.08f, 0.2f, 0.55f);

    /// <summary>Builds the row on top of <paramref name="panel"/>, its controller on a holder that starts with the panel.</summary>
    public static starFxController Build(SceneObject panel)
    {
        _star ??= StarTexture(64, Color.FromHex(0xFFD23A), Color.FromHex(0xE09A12));
        _glow ??= TextureFactory.Circle(64, Color.FromHex(0xFFF2A8, 0.55f), 0.9f);
        // High enough over the panel that the lower tips of the stars keep clear of its title.
        var holder = UiFactory.Group(panel, "Stars", Anchor.Top, new Vector2(0f, -86f), new Vector2(360f, 120f)).Owner;
        var fx = new SceneObject[Stars];
        for (int i = 0; i < Stars; i++)
        {
            float size = i == 1 ? 100f : 78f;
            var pos = new Vector2((i - 1) * 104f, i == 1 ? -8f : 8f);
            // The empty place of a star not earned stays in view, so the row always reads "n of three".
            var slot = UiFactory.Image(holder, $"Star Slot {i}", _star, Anchor.Center, pos, new Vector2(size, size), EmptySlot);
            slot.RaycastTarget = false;
            var glow = UiFactory.Image(holder, $"Star {i}", _glow, Anchor.Center, pos, new Vector2(size * 1.45f, size * 1.45f), Color.White);
            glow.RaycastTarget = false;
            var star = UiFactory.Image(glow.Owner, "Star", _star, Anchor.Center, Vector2.Zero, new Vector2(size, size), Color.White);
            star.RaycastTarget = false;
            fx[i] = glow.Owner;
        }
        var c = holder.AddComponent<starFxController>();
        c.starFX = fx;
        c.ea = Stars;
        c.delay = Delay;
        return c;
    }

    /// <summary>The line under the row that says why a star was missed ("1 crash, over par by 12 s"); empty for three stars.</summary>
    public static Text ReasonLine(SceneObject panel)
    {
        return UiFactory.Label(panel, "Star Reasons", "", Anchor.Top, new Vector2(0f, 88f), new Vector2(600f, 26f), UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
    }

    /// <summary>A five-pointed star with a darker rim, drawn into a square picture.</summary>
    public static Texture StarTexture(int n, Color fill, Color rim)
    {
        var t = new Texture(n, n, "Star");
        float cx = (n - 1) / 2f, cy = (n - 1) / 2f, outer = n * 0.48f, inner = outer * 0.42f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distance to the star's edge along the ray from the centre, from the angle's place between tips.
                float dx = x - cx, dy = cy - y;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Atan2(dx, dy);
                float sector = 2f * MathF.PI / 5f;
                float u = MathF.Abs(((a % sector) + sector) % sector - sector / 2f) / (sector / 2f); // 1 at a tip, 0 between
                float edge = inner + (outer - inner) * u;
                var c = Color.Clear;
                if (r < edge - 3f) c = fill;
                else if (r < edge) c = rim;
                t.SetPixel(x, y, c);
            }
        return t;
    }
}
