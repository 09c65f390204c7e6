/*
 * Builds the whole view button in one call and hands back its Button component. A round image is
 * both the backdrop and the click target, four small images stacked on it draw the camera, and a
 * click runs Cycle on the given CameraViews.
 */
using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>The on-screen button that steps to the next driving view: a round button with a camera drawn on it.</summary>
public static class ViewButton
{
    public static Button Build(SceneObject parent, CameraViews views, Anchor anchor, Vector2 at)
    {
        const float size = 76f;
        var img = UiFactory.Image(parent, "View Button", null, anchor, at, new Vector2(size, size), UiColors.Button);
        // Half of the 76-unit side, 38, rounds the square into a full circle.
        img.CornerRadius = size / 2f;
        var ol = img.Owner.AddComponent<Outline>();
        ol.EffectColor = Color.White.WithAlpha(0.55f); ol.EffectDistance = new Vector2(2.5f, 2.5f);
        // The camera: a body, its viewfinder bump and a lens ring.
        var body = UiFactory.Image(img.Owner, "Body", null, Anchor.Center, new Vector2(0f, 2f), new Vector2(40f, 26f), Color.White);
        // The camera's pieces take no raycasts, so a press on them reaches the round image behind,
        // which carries the Button.
        body.CornerRadius = 6f; body.RaycastTarget = false;
        var bump = UiFactory.Image(img.Owner, "Finder", null, Anchor.Center, new Vector2(-8f, -13f), new Vector2(14f, 7f), Color.White);
        bump.CornerRadius = 2f; bump.RaycastTarget = false;
        // Full alpha here, or the white body would show through the lens.
        var lens = UiFactory.Image(img.Owner, "Lens", null, Anchor.Center, new Vector2(0f, 2f), new Vector2(16f, 16f), UiColors.Button.WithAlpha(1f));
        lens.CornerRadius = 8f; lens.RaycastTarget = false;
        var glass = UiFactory.Image(img.Owner, "Glass", null, Anchor.Center, new Vector2(0f, 2f), new Vector2(8f, 8f), UiTheme.Accent);
        glass.CornerRadius = 4f; glass.RaycastTarget = false;
        var b = img.Owner.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(views.Cycle);
        return b;
    }
}
