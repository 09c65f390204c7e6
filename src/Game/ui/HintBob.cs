/*
 * Takes the control's anchored position once in Awake as the rest point, then rewrites it each
 * frame as rest plus a sine offset, so a position set elsewhere later is overwritten.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>Bobs a hint pointer up and down over the control it points at.</summary>
public sealed class HintBob : Component
{
    private Vector2 _rest;
    private float _t;

    public float Amplitude { get; set; } = 10f;
    public float Hz { get; set; } = 1.6f;

    protected override void Awake() => _rest = GetComponent<RectTransform>().OrNull()?.AnchoredPosition ?? Vector2.Zero;

    protected override void Update()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        // Unscaled time keeps the bob moving when the time scale is zero.
        _t += Time.UnscaledDeltaTime;
        // Offsetting from the fixed rest point prevents drift; at 1.6 Hz one cycle lasts 0.625 s.
        rt.AnchoredPosition = _rest + new Vector2(0f, Amplitude * MathF.Sin(2f * MathF.PI * Hz * _t));
    }
}
