using System.Numerics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>
/// A text block in its rect transform. Lines break at '\n' and, with <see cref="WordWrap"/>, at spaces
/// to fit the width. Drawn with a soft dark shadow unless <see cref="Shadow"/> is off or a Shadow
/// component takes over. Catches no pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";

    // Line breaking and measuring are cached and redone only when what they depend on changes.
    private readonly List<string> _lines = new();
    private readonly List<float> _widths = new();
    private string? _kValue;
    private float _kPx = -1f, _kWidth = -1f, _kHeight = -1f;
    private bool _kWrap, _kShrink;
    private float _kSpacing;
    private IPainter? _kPainter;
    private float _px;

    public Text() { RaycastTarget = false; }

    public string Value { get => _value; set => _value = value ?? ""; }
    /// <summary>Reference pixels (scaled with the canvas).</summary>
    public float FontSize { get; set; } = 28f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Shadow { get; set; } = true;
    public bool WordWrap { get; set; }
    /// <summary>Makes the font smaller until the text fits its rectangle.</summary>
    public bool ShrinkToFit { get; set; }
    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Lines as last laid out (for checks and tools).</summary>
    public IReadOnlyList<string> Lines => _lines;

    internal override void DrawUnderlay(UiSystem sys, IPainter p, Rect r, Color c, float scale, bool hasShadowModifier)
    {
        if (!Shadow || hasShadowModifier) return;
        Layout(p, r, scale);
        float d = MathF.Max(1f, _px * 0.07f);
        DrawLines(p, new Rect(r.X + d, r.Y + d, r.Width, r.Height), new Color(0f, 0f, 0.08f, 0.45f * c.A));
    }

    internal override void LayOut(IPainter p, Rect r, float scale) => Layout(p, r, scale);

    internal override void DrawShape(UiSystem sys, IPainter p, Rect r, Color c, float scale)
    {
        Layout(p, r, scale);
        DrawLines(p, r, c);
    }

    internal override Rect ContentBounds(IPainter p, Rect r, float scale)
    {
        Layout(p, r, scale);
        float maxW = 0f;
        for (int i = 0; i < _widths.Count; i++) maxW = MathF.Max(maxW, _widths[i]);
        float h = BlockHeight();
        float y = BlockTop(r, h);
        float x = Column() switch { 0 => r.X, 1 => r.X + (r.Width - maxW) * 0.5f, _ => r.XMax - maxW };
        return new Rect(x, y, maxW, h);
    }

    /// <summary>One quad per line, as wide as the line and one font size high.</summary>
    internal override void PopulateMesh(IPainter p, Rect r, float scale, Color c, List<UiVertex> into)
    {
        Layout(p, r, scale);
        if (_lines.Count == 0) return;
        float h = BlockHeight();
        float y = BlockTop(r, h);
        float step = _px * LineSpacing;
        int col = Column();
        var c32 = Color32.From(c);
        for (int i = 0; i < _lines.Count; i++)
        {
            float w = _widths[i];
            float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - w) * 0.5f : r.XMax - w;
            AddQuad(into, new Rect(x, y + i * step, w, _px), c32);
        }
    }

    private void DrawLines(IPainter p, Rect r, Color c)
    {
        if (_lines.Count == 0 || c.A <= 0f) return;
        float h = BlockHeight();
        float y = BlockTop(r, h);
        float step = _px * LineSpacing;
        int col = Column();
        for (int i = 0; i < _lines.Count; i++)
        {
            float w = _widths[i];
            float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - w) * 0.5f : r.XMax - w;
            p.DrawText(_lines[i], new Vector2(x, y + i * step), _px, c);
        }
    }

    private float BlockHeight() => _lines.Count == 0 ? 0f : _px + (_lines.Count - 1) * _px * LineSpacing;

    private float BlockTop(Rect r, float h) => Row() switch
    {
        0 => r.Y,
        1 => r.Y + (r.Height - h) * 0.5f,
        _ => r.YMax - h,
    };

    private int Column() => (int)Alignment % 3;
    private int Row() => (int)Alignment / 3;

    /// <summary>Breaks and measures the text for a rectangle of <paramref name="r"/>'s size.</summary>
    internal void Layout(IPainter p, Rect r, float scale)
    {
        float px = FontSize * scale;
        float width = WordWrap || ShrinkToFit ? r.Width : 0f;
        float height = ShrinkToFit ? r.Height : 0f;
        if (string.Equals(_kValue, _value, StringComparison.Ordinal) && _kPx == px && _kWidth == width && _kHeight == height
            && _kWrap == WordWrap && _kShrink == ShrinkToFit && _kSpacing == LineSpacing && ReferenceEquals(_kPainter, p)) return;
        _kValue = _value; _kPx = px; _kWidth = width; _kHeight = height;
        _kWrap = WordWrap; _kShrink = ShrinkToFit; _kSpacing = LineSpacing; _kPainter = p;

        _px = px;
        _lines.Clear();
        _widths.Clear();
        if (_value.Length == 0 || px <= 0f) return;
        if (!WordWrap && _value.IndexOf('\n') < 0) _lines.Add(_value); // the common case: one line, no copies
        else SplitLines(p, px, width);
        float maxW = 0f;
        for (int i = 0; i < _lines.Count; i++) { float w = p.MeasureText(_lines[i], px).X; _widths.Add(w); maxW = MathF.Max(maxW, w); }

        if (ShrinkToFit)
        {
            float fit = 1f;
            if (!WordWrap && maxW > width && maxW > 0f) fit = width / maxW;
            float h = BlockHeight();
            if (h > height && h > 0f) fit = MathF.Min(fit, height / h);
            if (fit < 1f)
            {
                _px = px * fit;
                for (int i = 0; i < _widths.Count; i++) _widths[i] = p.MeasureText(_lines[i], _px).X;
            }
        }
    }

    private void SplitLines(IPainter p, float px, float width)
    {
        var paragraphs = _value.Split('\n');
        for (int i = 0; i < paragraphs.Length; i++)
        {
            var para = paragraphs[i].TrimEnd('\r');
            if (WordWrap && width > 0f) Wrap(p, para, px, width);
            else _lines.Add(para);
        }
    }

    private void Wrap(IPainter p, string para, float px, float width)
    {
        var words = para.Split(' ');
        string line = "";
        for (int i = 0; i < words.Length; i++)
        {
            string candidate = line.Length == 0 ? words[i] : line + " " + words[i];
            if (line.Length > 0 && p.MeasureText(candidate, px).X > width)
            {
                _lines.Add(line);
                line = words[i];
            }
            else line = candidate;
        }
        _lines.Add(line);
    }
}
