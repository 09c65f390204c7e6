/*
 * Builds a lit street with a canvas over it for trying out the settings. Build sets the light and
 * the sound manager, calls Scenery for the street and its camera, then fills the canvas from the
 * title down to the settings panel. The order on the canvas matters: the panel goes in after the
 * other pieces, and the button that opens it is connected only then.
 */
using System.Numerics;
using SchoolRun.Game.Names;
using SchoolRun.Game.Settings;
using SchoolRun.Game.Ui;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// A test screen for the settings: the settings panel, the sound button, a scrolling strip and gradient titles,
/// and pieces that appear in turn, over a lit scene so the graphics switches show at once.
/// </summary>
public static class SettingsScene
{
    public const string Name = GameScenes.Settings;

    public static void Build(Scene scene)
    {
        WorldPieces.MorningLight();
        SoundManager.Place();
        Scenery();
        var canvas = UiFactory.Canvas("Settings Canvas");
        var title = UiFactory.Label(canvas.Owner, "Title", "SchoolRun settings", Anchor.Top, new Vector2(0f, 20f), new Vector2(900f, 80f), UiTheme.TitleSize * 1.2f);
        var g = title.Owner.AddComponent<GradientText>();
        g.StartColor = Color32.From(UiTheme.Accent); g.EndColor = Color32.From(UiTheme.AccentDeep);
        Parallax.Strip(canvas.Owner, "Strip", StripPicture(), Anchor.Bottom, new Vector2(0f, 0f), new Vector2(1280f, 40f), 8f, 0.15f);

        // Made without a click action, because the panel it opens does not exist yet; the listener
        // is added once the panel is built.
        var open = UiFactory.Button(canvas.Owner, "Open Settings", "Settings", Anchor.Center, new Vector2(0f, -40f), null, UiButtonStyle.Primary);
        SoundOnOffUi.Build(canvas.Owner, Anchor.TopRight, new Vector2(-24f, 24f));

        // Three stars that come up one after another, in real time, even while the game is paused.
        var stars = new List<SceneObject>();
        // The stars sit 90 apart around the centre, at x = -90, 0 and 90.
        for (int i = 0; i < 3; i++)
        {
            var star = UiFactory.Label(canvas.Owner, $"Star {i + 1}", "*", Anchor.Center, new Vector2(-90f + i * 90f, 70f), new Vector2(80f, 80f), 72f, TextAnchor.MiddleCenter, UiTheme.Accent).Owner;
            // Only the first star starts active; the other two are left for the chain below, which
            // gets them in list order.
            star.SetActive(i == 0);
            stars.Add(star);
        }
        EnableSceneObjectInHierarchy.Chain(stars, 0.6f);
        UiFactory.Button(canvas.Owner, "Menu", "Menu", Anchor.Center, new Vector2(0f, 190f), null, UiButtonStyle.Secondary,
            () => SceneLoader.Instance.LoadScene(GameScenes.MainMenu));
        // Last, so it draws over everything else on the canvas.
        var panel = SettingsPanel.Build(canvas.Owner);
        open.OnClick.AddListener(panel.Open);
        // Runs after the settings panel is built, so the panel's own buttons are already under the
        // canvas by then.
        Button_Sound.Everywhere(canvas.Owner);
    }

    /// <summary>
    /// A straight road along z with 40 rows of houses and lamps on both sides, and the camera
    /// looking down it.
    /// </summary>
    private static void Scenery()
    {
        var ground = WorldPieces.Mesh("Ground", MeshFactory.Plane(1200, 1200, 60), WorldPieces.Lit("Grass", 0x5FA04E), Vector3.Zero);
        ground.Transform.LocalPosition = new Vector3(0f, 0f, 300f);
        var road = WorldPieces.Textured("Road", TextureFactory.Stripes(64, 64, 8, new Color(0.35f, 0.36f, 0.38f), new Color(0.33f, 0.34f, 0.38f)));
        // Raised 0.02 above the ground, as two surfaces at the same height would flicker through
        // each other.
        WorldPieces.Mesh("Road", MeshFactory.Plane(8, 1000, new Vector2(1, 100)), road, new Vector3(0f, 0.02f, 500f));
        var house = WorldPieces.Lit("House", 0xE8B77A); var roof = WorldPieces.Lit("Roof", 0xB4463C); var lamp = new Material("Lamp", new Color(0.3f, 0.3f, 0.3f)) { EmissionColor = new Color(1f, 0.9f, 0.6f) };
        for (int i = 0; i < 40; i++)
        {
            // Rows run from z = 12 to 12 + 39 * 22 = 870.
            float z = 12f + i * 22f;
            // Each side's x is scaled per piece: houses stand at 15.6 from the middle and lamps at
            // 5.4, clear of the road, which is 8 wide.
            foreach (float x in new[] { -12f, 12f })
            {
                WorldPieces.Box("House", new Vector3(8f, 6f, 8f), house, new Vector3(x * 1.3f, 0f, z));
                WorldPieces.Box("Roof", new Vector3(8.6f, 1.2f, 8.6f), roof, new Vector3(x * 1.3f, 6f, z));
                WorldPieces.Box("Lamp", new Vector3(0.6f, 0.6f, 0.6f), lamp, new Vector3(x * 0.45f, 4f, z + 8f));
            }
        }
        // The last lamps are at z = 878, 886 ahead of the camera, so a far clip of 1000 still
        // takes in the whole street.
        WorldPieces.Camera("Camera", new Vector3(0f, 6f, -8f), new Vector3(0f, 3f, 60f), 55f).FarClip = 1000f;
    }

    private static Texture StripPicture()
    {
        var t = new Texture(64, 16, "strip");
        // Integer division makes squares of 8 pixels: (9, 3) gives 1 + 0, odd and dark, while (9,
        // 9) gives 1 + 1, even and accent. The width holds eight squares, an even number, so the
        // left and right edges match up when the picture repeats.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, (x / 8 + y / 8) % 2 == 0 ? UiTheme.Accent : UiTheme.PanelDark);
        t.MarkChanged();
        return t;
    }
}
