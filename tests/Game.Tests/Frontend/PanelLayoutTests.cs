using SchoolRun.Game.Frontend;
using SchoolRun.Game.Names;
using SchoolRun.Game.Settings;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Frontend;

/// <summary>
/// Every panel and dialog a player meets, at the window sizes offered and two of other shapes: each piece on it
/// stays inside it, focus ring included, and no two pieces' laid-out rectangles meet, so no text or control crowds
/// another (the pause panel's ghost switch once sat on its title).
/// </summary>
public sealed class PanelLayoutTests
{
    public static TheoryData<int, int> Sizes() => new() { { 960, 540 }, { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 1600, 720 } };

    private static RectTransform Rt(SceneObject o) => o.GetComponent<RectTransform>()!;

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static bool Meet(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 0.5f;

    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// The pieces shown on <paramref name="card"/>: its placed children, and those of the plain groups spread over it
    /// (a panel's pages); a stretched picture is the card's own face, not a piece.
    /// </summary>
    private static void Pieces(SceneObject card, List<SceneObject> into)
    {
        foreach (var t in card.Transform.Children)
        {
            var o = t.Owner;
            var rt = o.GetComponent<RectTransform>();
            if (!o.ActiveSelf || rt == null) continue;
            if (rt.AnchorMin == rt.AnchorMax) into.Add(o);
            else if (o.GetComponent<Graphic>() == null) Pieces(o, into);
        }
    }

    /// <summary>What crowds <paramref name="card"/>: pieces over one another, or outside it (a control with its focus ring).</summary>
    private static List<string> Crowding(SceneObject card, Engine e, params string[] overTheEdge)
    {
        float scale = MathF.Min(e.ScreenWidth / Canvas.ReferenceWidth, e.ScreenHeight / Canvas.ReferenceHeight);
        var pieces = new List<SceneObject>();
        Pieces(card, pieces);
        var box = Rt(card).ScreenRect;
        Rect Outer(SceneObject o) => o.GetComponent<Selectable>() != null ? Grow(Rt(o).ScreenRect, MenuNavigator.RingMargin * scale) : Rt(o).ScreenRect;
        var faults = new List<string>();
        foreach (var p in pieces)
            if (!overTheEdge.Contains(p.Name) && !Inside(Outer(p), box)) faults.Add(p.Name + " leaves " + card.Parent!.Name);
        pieces.RemoveAll(p => overTheEdge.Contains(p.Name));
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                if (Meet(Rt(pieces[i]).ScreenRect, Rt(pieces[j]).ScreenRect))
                    faults.Add(pieces[i].Name + " meets " + pieces[j].Name + " on " + card.Parent!.Name);
        return faults;
    }

    private static void Resize(HeadlessHost host, int w, int h)
    {
        host.Engine.ScreenWidth = w;
        host.Engine.ScreenHeight = h;
        host.Step();
    }

    private static SceneObject Find(SceneObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException("No " + path + " under " + root.Name);
        return t.Owner;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_level_panel_keeps_its_pieces_apart_and_inside_it(int w, int h)
    {
        var faults = new List<string>();
        foreach (var scene in new[] { GameScenes.CareerMode, GameScenes.ParkingMode })
        {
            var host = LevelRun.Start(scene, 0, autopilot: false);
            host.Step(3);
            Resize(host, w, h);
            var canvas = SceneObject.Find("Gameplay Canvas")!;
            var screen = new Rect(0f, 0f, w, h);
            foreach (var name in new[] { "Pause_Penal", "Fail_Penal", "VideoNotAvailablePenal", "notHaveEnoughCoins", "Instruction", "QuitPanel" })
                faults.AddRange(Crowding(Find(canvas, name + "/Panel"), host.Engine));

            // The completion panel's two pages; the star row stands over its top edge, on screen and clear of the title.
            var done = Find(canvas, "CompletePenal/Panel");
            var page2 = Find(done, "CompleteLvlPart2");
            foreach (var t in page2.Transform.Children) t.Owner.SetActive(true); // its pieces, as they are once all have come up
            var newBest = Find(done, "CompleteLvlPart1").Transform.Find("New Best");
            if (newBest != null) newBest.Owner.SetActive(true);
            faults.AddRange(Crowding(done, host.Engine, "Stars"));
            Find(done, "CompleteLvlPart1").SetActive(false);
            page2.SetActive(true);
            faults.AddRange(Crowding(done, host.Engine, "Stars"));
            var title = Rt(Find(done, "Title")).ScreenRect;
            foreach (var t in Find(done, "Stars").Transform.Children)
            {
                if (!t.Owner.Name.StartsWith("Star Slot", StringComparison.Ordinal)) continue; // a star's soft glow may fade off the edge
                var star = Rt(t.Owner).ScreenRect;
                Assert.True(Inside(star, screen), scene + ": " + t.Owner.Name + " leaves the screen at " + w + "x" + h);
                Assert.False(Meet(star, title), scene + ": " + t.Owner.Name + " meets the title");
            }
            Assert.True(Inside(Rt(done).ScreenRect, screen));

            var settings = Find(canvas, SettingsPanel.RootName);
            settings.SetActive(true);
            faults.AddRange(Crowding(Find(settings, "Panel"), host.Engine));
            faults.AddRange(Crowding(Find(settings, "Controls Page/Panel"), host.Engine));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_menu_dialog_keeps_its_pieces_apart_and_inside_it(int w, int h)
    {
        var host = FrontEndReachTests.OpenMenu();
        var faults = new List<string>();
        foreach (var (scene, canvas, dialogs) in new[] { (GameScenes.MainMenu, "Menu Canvas", 8), (GameScenes.MainUi, "Main Ui Canvas", 2) })
        {
            SceneManager.LoadScene(scene);
            host.Step(3);
            Resize(host, w, h);
            var root = SceneObject.Find(canvas)!;
            int cards = 0;
            foreach (var layer in root.GetComponentsInChildren<UiLayer>(includeInactive: true))
            {
                var card = layer.Owner.Transform.Find("Card");
                if (card == null) continue;
                cards++;
                faults.AddRange(Crowding(card.Owner, host.Engine));
            }
            Assert.True(cards >= dialogs, scene + " has " + cards + " dialogs");
            var settings = root.Transform.Find(SettingsPanel.RootName);
            if (settings == null) continue;
            settings.Owner.SetActive(true);
            faults.AddRange(Crowding(Find(settings.Owner, "Panel"), host.Engine));
            faults.AddRange(Crowding(Find(settings.Owner, "Controls Page/Panel"), host.Engine));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
