using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;
using UiImage = SchoolRun.Platform.UI.Image;

namespace SchoolRun.Game.Ui;

/// <summary>Scrolls its image's repeating picture sideways without end; it slows and stops with the time scale.</summary>
public sealed class Parallax : Behaviour
{
    /// <summary>Picture widths per second of game time.</summary>
    public float speed = 0.5f;
    public float start;
    public Vector2 offset;

    private UiImage? _image;

    protected override void Awake() => _image = GetComponent<UiImage>();

    protected override void Update()
    {
        offset.X = start + Time.GameSeconds * speed;
        if (!_image) return;
        var uv = _image!.Uv;
        _image.Uv = new Rect(offset.X, offset.Y, uv.Width, uv.Height);
    }

    /// <summary>A strip across <paramref name="parent"/> showing <paramref name="picture"/> <paramref name="repeats"/> times over, scrolling.</summary>
    public static Parallax Strip(SceneObject parent, string name, Texture picture, Anchor anchor, Vector2 position, Vector2 size, float repeats, float speed)
    {
        var img = UiFactory.Image(parent, name, picture, anchor, position, size);
        img.RaycastTarget = false;
        img.Uv = new Rect(0f, 0f, repeats, 1f);
        var p = img.Owner.AddComponent<Parallax>();
        p.speed = speed;
        return p;
    }
}
