/*
 * Builds a garage card from a bus's figures. Build lays out the panel and heading, then calls Bar
 * once per figure with formatted text and a share of the bar's length. The shares come from fixed
 * ranges, so a bus outside them still shows its true number beside a clamped bar.
 */
using System.Globalization;
using System.Numerics;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>A bus's card in the garage: its name, and bars with the figures it really drives with.</summary>
public static class HandlingPicture
{
    public static SceneObject Build(SceneObject parent, string name, BusFigures f, Anchor anchor, Vector2 position)
    {
        var card = UiFactory.Panel(parent, name, anchor, position, new Vector2(420f, 236f));
        card.RaycastTarget = false;
        UiFactory.Label(card.Owner, "Bus Name", f.Name, Anchor.Top, new Vector2(0f, 14f), new Vector2(380f, 46f), UiTheme.HeadingSize * 0.85f, TextAnchor.MiddleLeft, UiTheme.Accent);
        // Longer bars are better: more speed, a quicker start, a tighter turn.
        Bar(card.Owner, 0, "Top speed", f.TopSpeedKmh.ToString("0", CultureInfo.InvariantCulture) + " km/h", (f.TopSpeedKmh - 48f) / 18f);
        // Subtracting from the upper bound makes lower times fill more: 11.5 s gives 0, 8.5 s
        // gives 0.5, 5.5 s gives 1.
        Bar(card.Owner, 1, "0-40 km/h", f.ZeroToFortySeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s", (11.5f - f.ZeroToFortySeconds) / 6f);
        // Inverted likewise: 29 m gives 0, 20 m a full bar.
        Bar(card.Owner, 2, "Turn circle", f.TurnCircleMetres.ToString("0.0", CultureInfo.InvariantCulture) + " m", (29f - f.TurnCircleMetres) / 9f);
        return card.Owner;
    }

    private static void Bar(SceneObject card, int row, string label, string value, float share)
    {
        // Rows start at 72, 126 and 180; the last bar ends at 226, so a fourth row would overrun
        // the 236-high card.
        float y = 72f + row * 54f;
        UiFactory.Label(card, label, label, Anchor.TopLeft, new Vector2(20f, y), new Vector2(150f, 30f), UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        UiFactory.Label(card, label + " Value", value, Anchor.TopRight, new Vector2(-20f, y), new Vector2(120f, 30f), UiTheme.SmallSize, TextAnchor.MiddleRight, UiTheme.Text);
        // The 0.06 floor keeps a sliver of fill when the share is zero or negative.
        var fill = UiFactory.ProgressBar(card, label + " Bar", Anchor.TopLeft, new Vector2(20f, y + 32f), new Vector2(380f, 14f), Math.Clamp(share, 0.06f, 1f));
        fill.Color = Color.FromHex(0x6CC24A);
        // The returned fill sits inside a parent image, which must also stop catching pointer
        // hits.
        fill.Owner.Parent!.GetComponent<Image>()!.RaycastTarget = false;
    }
}
