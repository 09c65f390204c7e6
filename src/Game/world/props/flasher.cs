using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.World.Props;

/// <summary>
/// Pulses whatever its object shows, on a triangle wave of game time × <see cref="speed"/> (one unit up, one down):
/// a picture from grey to yellow, a mesh's material and a light from red to yellow, an interface group's opacity
/// from 0.4 to 1.
/// </summary>
#pragma warning disable CS8981 // the name the scenes know it by
public sealed class flasher : Behaviour
#pragma warning restore CS8981
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    public float speed = 1f;
    /// <summary>Seconds the pulse runs ahead, so lamps of a pair can alternate (0 = in step).</summary>
    public float PhaseOffset;

    private float _since;

    /// <summary>0 → 1 over the first unit, back to 0 over the next, and so on.</summary>
    public static float Triangle(float t)
    {
        float u = t - 2f * MathF.Floor(t / 2f);
        return u <= 1f ? u : 2f - u;
    }

    private Image? _image;
    private MeshRenderer? _mesh;
    private Light? _light;
    private CanvasGroup? _group;

    // Looked up once: a town holds many of these, and what an object shows does not change while it pulses.
    protected override void Start()
    {
        _image = GetComponent<Image>();
        _mesh = GetComponent<MeshRenderer>();
        _light = GetComponent<Light>();
        _group = GetComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        _since += Time.DeltaTime;
        float p = Triangle((_since + PhaseOffset) * speed);
        if (_image != null) _image.Color = Color.Lerp(Grey, Yellow, p);
        if (_mesh != null && _mesh.Material != null) _mesh.Material.Color = Color.Lerp(Red, Yellow, p);
        if (_light != null) _light.Color = Color.Lerp(Red, Yellow, p);
        if (_group != null) _group.Alpha = 0.4f + 0.6f * p;
    }
}
