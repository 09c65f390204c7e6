using System.Globalization;
using System.Numerics;
using SchoolRun.Game.State;
using SchoolRun.Game.World.Props;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>A level tile's row of three small stars: the level's best so far filled in gold, the rest left dim.</summary>
public sealed class TileStars : Behaviour
{
    public bool Parking;
    public int Level;
    public Image[] Stars = Array.Empty<Image>();

    /// <summary>A star not yet earned: a faint outline on the row's dark strip.</summary>
    public static readonly Color Unearned = new(1f, 1f, 1f, 0.22f);

    protected override void OnEnable()
    {
        int best = State.Stars.Best(Parking, Level);
        for (int i = 0; i < Stars.Length; i++) Stars[i].Color = i < best ? Color.White : Unearned;
    }

    /// <summary>Puts the row at the top of <paramref name="tile"/>.</summary>
    public static TileStars Build(SceneObject tile, bool parking, int level)
    {
        // On a dark strip: gold stars on the gold tile would not read.
        var strip = UiFactory.Image(tile, "Stars", null, Anchor.Top, new Vector2(0f, 8f), new Vector2(124f, 38f), UiTheme.PanelDark.WithAlpha(0.85f));
        strip.CornerRadius = 19f;
        strip.RaycastTarget = false;
        var row = strip.Owner;
        var t = row.AddComponent<TileStars>();
        t.Parking = parking;
        t.Level = level;
        t.Stars = new Image[State.Stars.Max];
        for (int i = 0; i < t.Stars.Length; i++)
        {
            t.Stars[i] = UiFactory.Image(row, $"Star {i}", StarBadges.Picture, Anchor.Center, new Vector2((i - 1) * 36f, 0f), new Vector2(32f, 32f), Unearned);
            t.Stars[i].RaycastTarget = false;
        }
        return t;
    }
}

/// <summary>The menu's pill with every star earned in both modes, out of all there are to earn.</summary>
public sealed class StarBadges : Behaviour
{
    public Text Label = null!;
    private int _shown = -1;

    private static Texture? _picture;

    /// <summary>The gold star the badges draw.</summary>
    public static Texture Picture => _picture ??= StarRow.StarTexture(48, Color.FromHex(0xFFD23A), Color.FromHex(0xE09A12));

    protected override void OnEnable() => Refresh();

    private void Refresh()
    {
        int total = State.Stars.Total(StoredLevel.Count);
        if (total == _shown) return;
        _shown = total;
        Label.Value = total.ToString(CultureInfo.InvariantCulture) + " / " + (2 * (StoredLevel.Count) * State.Stars.Max).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A dark pill with a star and the total, at <paramref name="position"/> on <paramref name="parent"/>.</summary>
    public static StarBadges Build(SceneObject parent, Anchor anchor, Vector2 position, float width = 230f)
    {
        var pill = UiFactory.Image(parent, "Star Total", null, anchor, position, new Vector2(width, 58f), UiTheme.PanelDark);
        pill.CornerRadius = 29f;
        pill.RaycastTarget = false;
        var star = UiFactory.Image(pill.Owner, "Star", Picture, Anchor.Left, new Vector2(8f, 0f), new Vector2(44f, 44f), Color.White);
        star.RaycastTarget = false;
        var t = UiFactory.Label(pill.Owner, "Amount", "0", Anchor.Stretch, new Vector2(58f, 0f), new Vector2(16f, 0f), UiTheme.BodySize, TextAnchor.MiddleRight, UiTheme.Text);
        var b = pill.Owner.AddComponent<StarBadges>();
        b.Label = t;
        return b;
    }
}
