/*
 * Builds a hidden layer of coloured flakes once and animates it whenever its object is switched
 * on. Build fills the flake list and leaves the group inactive; each enabling scatters the flakes
 * anew, and Update then moves, sways and spins them until the object is switched off.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>Celebration: coloured flakes drifting down over the screen while the object is on.</summary>
public sealed class Confetti : Behaviour
{
    private readonly List<(RectTransform Rect, Vector2 Velocity, float Spin)> _flakes = new();
    private static readonly Color[] Colors =
    {
        Color.FromHex(0xFFC928), Color.FromHex(0x43B649), Color.FromHex(0xE5483F), Color.FromHex(0x4FA3F7), Color.FromHex(0xF27BD3),
    };

    public static Confetti Build(SceneObject canvasRoot, int count = 60)
    {
        var group = UiFactory.Group(canvasRoot, "SuccessWinParticles", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var c = group.Owner.AddComponent<Confetti>();
        var rng = new Random(7);
        for (int i = 0; i < count; i++)
        {
            var img = UiFactory.Image(group.Owner, $"Flake {i}", null, Anchor.TopLeft, Vector2.Zero, new Vector2(10f + rng.Next(8), 16f + rng.Next(10)), Colors[i % Colors.Length]);
            img.RaycastTarget = false;
            img.CornerRadius = 3f;
            c._flakes.Add((img.Owner.GetComponent<RectTransform>()!, new Vector2(rng.Next(-40, 40), 120f + rng.Next(160)), rng.Next(-180, 180)));
        }
        group.Owner.SetActive(false);
        return c;
    }

    protected override void OnEnable()
    {
        // The fixed seed gives the same scatter at every showing.
        var rng = new Random(11);
        foreach (var f in _flakes) f.Rect.AnchoredPosition = new Vector2(rng.Next(0, 1280), -rng.Next(20, 700));
    }

    protected override void Update()
    {
        // Unscaled time keeps the flakes moving while the game's time scale is zero.
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _flakes.Count; i++)
        {
            var (rect, v, spin) = _flakes[i];
            var p = rect.AnchoredPosition + v * dt;
            // The index shifts each flake's phase so they don't sway in step; 30 units per second
            // at 2 radians per second swings about 15 units either way.
            p.X += MathF.Sin((float)Time.UnscaledSeconds * 2f + i) * 30f * dt;
            // Subtracting keeps the overshoot: 745 becomes -35, not a shared restart line.
            if (p.Y > 740f) p.Y -= 780f;
            rect.AnchoredPosition = p;
            rect.Transform.LocalEulerAngles = new Vector3(0, 0, (rect.Transform.LocalEulerAngles.Z + spin * dt) % 360f);
        }
    }
}
