using System.Globalization;
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>Pieces the menus share: coin icons and balances, padlock signs, dialogs over a dimmed screen.</summary>
public static class MenuWidgets
{
    public static readonly Color Gold = Color.FromHex(0xFFC928);
    public static readonly Color GoldDeep = Color.FromHex(0xD98A00);
    public static readonly Color LockRed = Color.FromHex(0xC83A34);

    /// <summary>A round gold coin of <paramref name="size"/> reference pixels.</summary>
    public static Image Coin(SceneObject parent, string name, Anchor anchor, Vector2 position, float size)
    {
        var coin = UiFactory.Image(parent, name, null, anchor, position, new Vector2(size, size), Gold);
        coin.CornerRadius = size / 2f;
        coin.RaycastTarget = false;
        var rim = UiFactory.Image(coin.Owner, "Rim", null, Anchor.Stretch, new Vector2(size * 0.16f, size * 0.16f), new Vector2(size * 0.16f, size * 0.16f), GoldDeep);
        rim.CornerRadius = size / 2f;
        rim.StrokeWidth = MathF.Max(1.5f, size * 0.07f);
        rim.RaycastTarget = false;
        return coin;
    }

    /// <summary>A pill with a coin and a number; returns the number's label.</summary>
    public static Text CoinPill(SceneObject parent, string name, Anchor anchor, Vector2 position, int coins = 0, float width = 230f)
    {
        var pill = UiFactory.Image(parent, name, null, anchor, position, new Vector2(width, 58f), UiTheme.PanelDark);
        pill.CornerRadius = 29f;
        pill.RaycastTarget = false;
        Coin(pill.Owner, "Coin", Anchor.Left, new Vector2(10f, 0f), 40f);
        var t = UiFactory.Label(pill.Owner, "Amount", coins.ToString(CultureInfo.InvariantCulture), Anchor.Stretch, new Vector2(58f, 0f), new Vector2(16f, 0f),
            UiTheme.BodySize, TextAnchor.MiddleRight, UiTheme.Text);
        t.ShrinkToFit = true;
        return t;
    }

    /// <summary>A padlock drawn from rounded shapes, <paramref name="size"/> tall.</summary>
    public static RectTransform Padlock(SceneObject parent, string name, Anchor anchor, Vector2 position, float size, Color? color = null)
    {
        var c = color ?? Color.White;
        var g = UiFactory.Group(parent, name, anchor, position, new Vector2(size * 0.8f, size));
        var shackle = UiFactory.Image(g.Owner, "Shackle", null, Anchor.Top, Vector2.Zero, new Vector2(size * 0.52f, size * 0.62f), c);
        shackle.CornerRadius = size * 0.26f;
        shackle.StrokeWidth = MathF.Max(2f, size * 0.11f);
        shackle.RaycastTarget = false;
        var body = UiFactory.Image(g.Owner, "Body", null, Anchor.Bottom, Vector2.Zero, new Vector2(size * 0.8f, size * 0.58f), c);
        body.CornerRadius = size * 0.1f;
        body.RaycastTarget = false;
        var hole = UiFactory.Image(body.Owner, "Keyhole", null, Anchor.Center, new Vector2(0f, -size * 0.03f), new Vector2(size * 0.14f, size * 0.22f), UiTheme.PanelDark);
        hole.CornerRadius = size * 0.07f;
        hole.RaycastTarget = false;
        return g;
    }

    /// <summary>
    /// A dialog over a dimmed screen, on the dialog layer: drawn over every panel and owning the pointer while it
    /// shows. Returns the whole
    /// dialog object (hidden) and its card, for content.
    /// </summary>
    public static (SceneObject Dialog, Image Card) Dialog(SceneObject parent, string name, string title, Vector2 size)
    {
        var root = UiFactory.Group(parent, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        root.AddComponent<UiLayer>(); // over every panel, whatever was built after it
        UiFactory.Backdrop(root, "Dim");
        var card = UiFactory.Panel(root, "Card", Anchor.Center, Vector2.Zero, size);
        UiFactory.Label(card.Owner, "Title", title, Anchor.Top, new Vector2(0f, 22f), new Vector2(size.X - 40f, 56f), UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Accent);
        root.SetActive(false);
        return (root, card);
    }

    /// <summary>A line of wrapped body text on a card.</summary>
    public static Text Body(SceneObject card, string text, float y, float width, float height = 90f)
    {
        var t = UiFactory.Label(card, "Text", text, Anchor.Top, new Vector2(0f, y), new Vector2(width, height), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.Text);
        t.WordWrap = true;
        return t;
    }
}
