using RL = Raylib_cs;

namespace SchoolRun.Platform.Rendering.Raylib;

// The sky as a clear: its gradient runs down the picture's rows, so each run of rows of one colour is a scissored
// clear, which a software rasteriser fills without shading a fragment or testing depth. Cleared before the world,
// it is covered where the world stands just as the plain clear colour was.
public sealed partial class RaylibRenderer
{
    private (int Y, int H, byte R, byte G, byte B)[] _skyRows = Array.Empty<(int, int, byte, byte, byte)>();

    /// <summary>
    /// Clears the bound picture (colour and depth) to the sky seen from <paramref name="view"/>: the same colours
    /// as the bands <see cref="DrawSkyBehind"/> draws. False when only the horizon colour could be cleared (the
    /// caller then draws the sky's bands behind the world).
    /// </summary>
    private bool ClearToSky(RenderSettings rs, in CameraView view)
    {
        RL.Raylib.ClearBackground(C(rs.SkyHorizon));
        RL.Rlgl.DrawRenderBatchActive();
        int w = RL.Rlgl.GetFramebufferWidth(), h = RL.Rlgl.GetFramebufferHeight();
        if (w <= 0 || h <= 0) return false;
        if (_skyRows.Length < h) _skyRows = new (int, int, byte, byte, byte)[h];
        int n = SkyRows(rs, view.Forward.Y, view.FieldOfView, h, _skyRows);
        return GlNative.FillRows(_skyRows.AsSpan(0, n), w, h);
    }

    /// <summary>
    /// The sky's runs of rows of one colour, top first, leaving out the horizon colour the picture is cleared with;
    /// each row as the bands' linear blend at its middle would shade it. Returns how many runs were written.
    /// </summary>
    internal static int SkyRows(RenderSettings rs, float forwardY, float fieldOfView, int h, Span<(int Y, int H, byte R, byte G, byte B)> runs)
    {
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        float pitch = MathF.Asin(Math.Clamp(forwardY, -1f, 1f));
        var horizon = rs.SkyHorizon;
        int n = 0, row = 0;
        var prev = SkyAt(rs, pitch, tanHalf, 0f);
        for (int b = 0; b < SkyBands && row < h; b++)
        {
            float y0 = b / (float)SkyBands * h, y1 = (b + 1) / (float)SkyBands * h;
            var next = SkyAt(rs, pitch, tanHalf, (b + 1) / (float)SkyBands);
            // The rows whose middle lies in this band.
            for (; row < h && row + 0.5f < y1; row++)
            {
                float t = (row + 0.5f - y0) / (y1 - y0);
                byte r = Blend(prev.R8, next.R8, t), g = Blend(prev.G8, next.G8, t), bl = Blend(prev.B8, next.B8, t);
                if (r == horizon.R8 && g == horizon.G8 && bl == horizon.B8) continue;
                if (n > 0 && runs[n - 1].Y + runs[n - 1].H == row && runs[n - 1].R == r && runs[n - 1].G == g && runs[n - 1].B == bl)
                    runs[n - 1].H++;
                else runs[n++] = (row, 1, r, g, bl);
            }
            prev = next;
        }
        return n;
    }

    private static byte Blend(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);
}
