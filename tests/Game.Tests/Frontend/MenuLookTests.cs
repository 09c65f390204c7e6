/*
 * Guards the look of the menu by reading colours, sprites and screen rectangles from the laid-out
 * scene instead of comparing images. Show activates a panel and steps the host once, after which
 * Child walks to the named parts and RectOf gives their screen boxes. The tests depend on the
 * object names in the menu hierarchy, so renaming a part breaks them with an exception that names
 * the missing path.
 */
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Frontend;

/// <summary>What the menu's pieces look like where a player could misread them: see-through cards, hidden numbers, lost coins, two bars.</summary>
public sealed class MenuLookTests
{
    private static HeadlessHost OpenMenu() => FrontEndReachTests.OpenMenu();

    /// <summary>
    /// A missing part stops the test at once with its path and parent, instead of a null reference
    /// further on.
    /// </summary>
    private static SceneObject Child(SceneObject o, string path) => o.Transform.Find(path)?.Owner ?? throw new InvalidOperationException("No " + path + " under " + o.Name);

    /// <summary>
    /// The rectangle is meaningful only after layout, so the panel must have been shown and stepped
    /// first.
    /// </summary>
    private static Rect RectOf(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>Shows a panel of the menu (as its button would) and lays it out.</summary>
    private static SceneObject Show(HeadlessHost host, string panel)
    {
        var o = Child(SceneObject.Find("Menu Canvas")!, panel);
        o.SetActive(true);
        host.Step();
        return o;
    }

    /// <summary>
    /// Weighted brightness from 0 for black to 1 for white, as the three weights add up to 1. Alpha
    /// is ignored and the channels are used as stored.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Fact]
    public void Every_dialog_is_an_opaque_card_over_a_dimmed_screen()
    {
        OpenMenu();
        var root = SceneObject.Find("Menu Canvas")!;
        int dialogs = 0;
        foreach (var layer in root.GetComponentsInChildren<UiLayer>(includeInactive: true))
        {
            // Dialog layers without a "Card" child are passed over, as there is no card to judge.
            // The layers are searched with inactive ones included, because dialogs are closed when
            // the menu opens.
            if (layer.Kind != UiLayerKind.Dialog || layer.Owner.Transform.Find("Card") == null) continue;
            dialogs++;
            var dim = Child(layer.Owner, "Dim").GetComponent<Image>()!.Color;
            var card = Child(layer.Owner, "Card").GetComponent<Image>()!.Color;
            Assert.InRange(dim.A, 0.5f, 0.9f);
            Assert.True(card.A >= 1f, layer.Owner.Name + "'s card lets the screen show through");
        }
        // A lower bound on the count keeps the test from passing when the filter above matches
        // nothing.
        Assert.True(dialogs >= 8);
    }

    [Fact]
    public void A_mode_card_shows_a_picture_of_its_mode_with_the_gloss_on_the_picture_above_its_words()
    {
        var host = OpenMenu();
        var modes = Show(host, "ModeSelection");
        foreach (var name in new[] { "Career", "Parking", "Free Driving" })
        {
            var card = Child(modes, name);
            var picture = Child(card, "Picture");
            Assert.NotNull(picture.GetComponent<Image>()!.Sprite);
            var shine = RectOf(Child(picture, "Shine"));
            // Screen Y grows downwards, so the bottom edge of the gloss must not lie below the top
            // edge of the heading; touching is allowed.
            Assert.True(shine.YMax <= RectOf(Child(card, "Heading")).Y, name + ": the gloss runs into the words");
            Assert.True(card.GetComponent<Image>()!.Color.A >= 1f);
        }
    }

    [Fact]
    public void A_locked_level_keeps_its_number_in_view_and_shows_its_price()
    {
        var host = OpenMenu();
        var career = Show(host, "LevelPanel");
        var tile = career.GetComponentsInChildren<Button>().First(b => b.Owner.Name == "Level 2").Owner;
        var lockSign = Child(tile, "Lock");
        Assert.True(lockSign.ActiveInHierarchy);
        var t = RectOf(tile);
        // The number's own box (the middle of the tile, as tall as its type) and the row of stars over it.
        var keepClear = new[] { ("the level number", new Rect(t.Center.X - 40f, t.Center.Y - 30f, 80f, 60f)), ("the stars", RectOf(Child(tile, "Stars"))) };
        foreach (var g in lockSign.GetComponentsInChildren<Image>())
            foreach (var (what, box) in keepClear)
            {
                var r = RectOf(g.Owner);
                // Two boxes overlap when they cross on both axes. The comparisons are strict, so
                // an image ending at X 60 beside a box starting at 60 does not count as covering
                // it.
                bool overlaps = r.X < box.XMax && box.X < r.XMax && r.Y < box.YMax && box.Y < r.YMax;
                Assert.False(overlaps, g.Owner.Name + " covers " + what);
            }
        Assert.Contains(lockSign.GetComponentsInChildren<Text>(), x => x.Value == "1500");
    }

    [Fact]
    public void The_coin_on_a_buy_button_stands_on_a_dark_disc_not_on_the_gold()
    {
        var host = OpenMenu();
        var buy = Child(Show(host, "CarSelectionPanel"), "PurchaseCar2Button");
        var disc = Child(buy, "Coin Disc").GetComponent<Image>()!.Color;
        // The difference is taken without its sign, so the test asks for contrast of more than 0.4
        // on a scale of 0 to 1.
        Assert.True(MathF.Abs(Luminance(disc) - Luminance(MenuWidgets.Gold)) > 0.4f);
        Assert.NotNull(Child(Child(buy, "Coin Disc"), "Coin"));
    }

    [Fact]
    public void Free_driving_loads_under_one_bar_with_no_knob()
    {
        var host = OpenMenu();
        Assert.True(host.Click(Child(Show(host, "ModeSelection"), "Free Driving")));
        host.Step();
        var loading = Child(SceneObject.Find("Menu Canvas")!, "LoadingPanel");
        Assert.True(loading.ActiveInHierarchy);
        // A bar may be built as a slider or as a horizontally filled image, so both kinds are
        // added up. Only active ones are found, which leaves hidden bars out of the count.
        int bars = loading.GetComponentsInChildren<Slider>().Count
            + loading.GetComponentsInChildren<Image>().Count(i => i.FillMethod == FillMethod.Horizontal);
        Assert.Equal(1, bars);
        // The handle has to exist, or Child would throw; what is checked is that it is not
        // visible.
        Assert.False(Child(Child(Child(loading, "FreeDriveProgress"), "LoadingLine"), "Handle").ActiveInHierarchy);
    }
}
