/*
 * Turns the painter's drawing calls into a replayable list. Between Record and StopRecording, the
 * public drawing methods check their arguments and then append a Cmd through the private Record
 * overload instead of calling raylib. That overload also passes fully opaque commands to
 * NoteCovered, which collects solid rectangles for Covered. Replay feeds the commands back through
 * the same drawing methods, so it must run after StopRecording.
 */
using System.Numerics;

namespace SchoolRun.Platform.Rendering.Raylib;

// The interface can be laid down as a list first and drawn from it later in the frame. While it is listed, the
// painter notes where it will be wholly opaque: the 3D view beneath those parts is never seen, so the renderer
// need not shade it.
public sealed partial class RaylibPainter
{
    private enum Op : byte { Fill, Round, Stroke, Circle, Sector, Line, Picture, Text, Clip, Unclip }

    /// <summary>
    /// One layout serves all operations, so the fields change meaning with Op. Circle and Sector
    /// keep the centre in A.X, A.Y and the radius in A.Width; Line keeps its end point in A.Width,
    /// A.Height; Picture has its uv in A and its destination in B.
    /// </summary>
    private struct Cmd
    {
        public Op Op;
        public Rect A, B;
        public float F0, F1;
        public Color C;
        public object? Ref;
        /// <summary>
        /// A start and length within _hiddenStore, not a span, so they stay valid when that array
        /// is resized.
        /// </summary>
        public int Hidden, HiddenCount;
    }

    private const int MaxCovered = 96;
    private Cmd[] _cmds = new Cmd[1024];
    private int _cmdCount;
    private Rect[] _hiddenStore = new Rect[256];
    private int _hiddenCount;
    private readonly Rect[] _covered = new Rect[MaxCovered];
    private int _coveredCount;
    private bool _recording;

    /// <summary>Where the interface listed this frame is wholly opaque (window pixels).</summary>
    internal ReadOnlySpan<Rect> Covered => _covered.AsSpan(0, _coveredCount);

    /// <summary>From here until <see cref="StopRecording"/>, drawing is listed, not done.</summary>
    internal void Record()
    {
        _cmdCount = 0; _hiddenCount = 0; _coveredCount = 0;
        _recording = true;
    }

    internal void StopRecording()
    {
        _recording = false;
        // Replay pushes the clips again from the start, so the stack must be empty before it.
        _clipDepth = 0;
    }

    /// <summary>Draws what was listed, in order.</summary>
    internal void Replay()
    {
        for (int i = 0; i < _cmdCount; i++)
        {
            ref readonly var c = ref _cmds[i];
            var hidden = new ReadOnlySpan<Rect>(_hiddenStore, c.Hidden, c.HiddenCount);
            switch (c.Op)
            {
                case Op.Fill: FillRect(c.A, c.C, hidden); break;
                case Op.Round: FillRoundedRect(c.A, c.F0, c.C, hidden); break;
                case Op.Stroke: StrokeRoundedRect(c.A, c.F0, c.F1, c.C); break;
                case Op.Circle: FillCircle(new Vector2(c.A.X, c.A.Y), c.A.Width, c.C); break;
                case Op.Sector: FillSector(new Vector2(c.A.X, c.A.Y), c.A.Width, c.F0, c.F1, c.C); break;
                case Op.Line: Line(new Vector2(c.A.X, c.A.Y), new Vector2(c.A.Width, c.A.Height), c.F0, c.C); break;
                case Op.Picture: DrawTexture((Texture)c.Ref!, c.A, c.B, c.C, hidden); break;
                case Op.Text: DrawText((string)c.Ref!, new Vector2(c.A.X, c.A.Y), c.F0, c.C); break;
                case Op.Clip: PushClip(c.A); break;
                case Op.Unclip: PopClip(); break;
            }
        }
        // A second Replay draws nothing, while Covered keeps its rectangles until the next Record.
        _cmdCount = 0;
    }

    private void Record(Op op, Rect a, Rect b, float f0, float f1, Color c, object? with, ReadOnlySpan<Rect> hidden)
    {
        if (_cmdCount == _cmds.Length) Array.Resize(ref _cmds, _cmds.Length * 2);
        // Doubling alone may not be enough: with 250 of 256 used and 300 arriving, the new size is
        // 550, not 512.
        if (_hiddenCount + hidden.Length > _hiddenStore.Length) Array.Resize(ref _hiddenStore, Math.Max(_hiddenStore.Length * 2, _hiddenCount + hidden.Length));
        hidden.CopyTo(_hiddenStore.AsSpan(_hiddenCount));
        _cmds[_cmdCount++] = new Cmd { Op = op, A = a, B = b, F0 = f0, F1 = f1, C = c, Ref = with, Hidden = _hiddenCount, HiddenCount = hidden.Length };
        _hiddenCount += hidden.Length;
        if (c.A8 == 255) NoteCovered(op, a, b, f0, with);
    }

    private void NoteCovered(Op op, Rect a, Rect b, float f0, object? with)
    {
        // What a small part would keep from shading does not pay for the clear.
        float area = op == Op.Picture ? b.Width * b.Height : op == Op.Circle ? 4f * a.Width * a.Width : a.Width * a.Height;
        if (area < 2f * QuadPieces.WorthSplitting) return;
        Span<Rect> solid = stackalloc Rect[TextureBands.MaxBands];
        int n;
        switch (op)
        {
            case Op.Fill: n = QuadPieces.RoundedSolid(a, 0f, solid); break;
            case Op.Round: n = QuadPieces.RoundedSolid(a, f0, solid); break;
            // A disc is a rounded square whose corner radius is half its side: centre (100, 80)
            // and radius 50 give the square at (50, 30), 100 wide and high.
            case Op.Circle: n = QuadPieces.RoundedSolid(new Rect(a.X - a.Width, a.Y - a.Width, 2f * a.Width, 2f * a.Width), a.Width, solid); break;
            case Op.Picture:
                {
                    var t = (Texture)with!;
                    var src = new Rect(a.X * t.Width, a.Y * t.Height, a.Width * t.Width, a.Height * t.Height);
                    // Flipped pictures and those reading outside the texture are not counted.
                    if (b.Width <= 0 || b.Height <= 0 || src.Width <= 0 || src.Height <= 0 || src.X < 0 || src.Y < 0 || src.XMax > t.Width || src.YMax > t.Height) return;
                    n = QuadPieces.Solid(TextureBands.Of(t), src, b, solid);
                    break;
                }
            default: return;
        }
        n = QuadPieces.Fewer(solid, n, opaque: true);
        // Rectangles past the limit are dropped, which only leaves Covered smaller than it could
        // be.
        for (int i = 0; i < n && _coveredCount < MaxCovered; i++)
        {
            var r = solid[i];
            if (_clipDepth > 0)
            {
                // PushClip stores each clip already cut to its parents, so the top one is enough.
                // A rectangle spanning x 10 to 110 under a clip from 50 to 200 keeps 50 to 110.
                var top = _clips[_clipDepth - 1];
                float x0 = MathF.Max(r.X, top.X), y0 = MathF.Max(r.Y, top.Y), x1 = MathF.Min(r.XMax, top.XMax), y1 = MathF.Min(r.YMax, top.YMax);
                if (x1 <= x0 || y1 <= y0) continue;
                r = new Rect(x0, y0, x1 - x0, y1 - y0);
            }
            // Clipping may have shrunk the rectangle, so its size is tested again.
            if (r.Width * r.Height >= QuadPieces.WorthSplitting) _covered[_coveredCount++] = r;
        }
    }
}
