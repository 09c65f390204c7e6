/*
 * Checks the pictures TextureFactory paints by reading pixels back from the textures it returns.
 * Shapes are judged by their alpha at chosen points, patterns by exact colours on both sides of a
 * boundary, noise by its average and range, and the atlas by turning its reported rectangles back
 * into pixel positions. The tests share only two constant colours, so they can run in any order.
 */
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Tests.Rendering;

public class TextureFactoryTests
{
    /// <summary>
    /// A is darker than B in red, green and blue (red is 0x20 against 0xF0), so comparing one
    /// channel is enough to tell them apart.
    /// </summary>
    private static readonly Color A = Color.FromHex(0x204080), B = Color.FromHex(0xF0E0D0);

    [Fact]
    public void Rounded_rect_is_clear_at_the_corner_full_inside_and_blended_on_the_arc()
    {
        var t = TextureFactory.RoundedRect(64, 32, 12f, A);
        Assert.Equal(0, t.GetPixel(0, 0).A8);
        Assert.Equal(0, t.GetPixel(63, 31).A8);
        Assert.Equal(255, t.GetPixel(32, 16).A8);
        Assert.Equal(255, t.GetPixel(32, 0).A8); // straight edges are not rounded
        Assert.Equal(A.R8, t.GetPixel(32, 16).R8);
        // Somewhere along the corner arc the coverage is partial: the edge is anti-aliased.
        int partial = 0;
        // With a radius of 12 this square holds the whole top left arc. A hard edge would give
        // only alpha 0 or 255 and leave the count at zero; a wide blur would push it past 40.
        for (int y = 0; y < 12; y++) for (int x = 0; x < 12; x++) { byte a = t.GetPixel(x, y).A8; if (a is > 20 and < 235) partial++; }
        Assert.InRange(partial, 4, 40);
    }

    [Fact]
    public void Rounded_rect_border_rings_the_fill()
    {
        var t = TextureFactory.RoundedRect(40, 40, 8f, A, B, 3f);
        // Row 1 lies within the 3 pixel border, row 20 far inside it.
        Assert.Equal(B.R8, t.GetPixel(20, 1).R8);
        Assert.Equal(A.R8, t.GetPixel(20, 20).R8);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Circle_is_solid_in_the_middle_and_clear_outside(float softness)
    {
        var t = TextureFactory.Circle(32, B, softness);
        Assert.Equal(255, t.GetPixel(16, 16).A8);
        Assert.Equal(0, t.GetPixel(1, 1).A8);
        // Column 16 of the top row touches the rim, so its alpha must be partial even with
        // softness 0.
        Assert.True(t.GetPixel(16, 16).A8 > t.GetPixel(16, 0).A8 && t.GetPixel(16, 0).A8 > 0);
    }

    [Fact]
    public void Patterns_alternate_where_they_should()
    {
        var c = TextureFactory.Checker(8, 8, 2, A, B);
        // Cells are 2 pixels wide: (1,1) is in cell (0,0), (2,1) in cell (1,0) and (3,3) in cell
        // (1,1), so the colour follows whether the cell indices add up to an even number.
        Assert.Equal(A, c.GetPixel(1, 1)); Assert.Equal(B, c.GetPixel(2, 1)); Assert.Equal(A, c.GetPixel(3, 3));
        var s = TextureFactory.Stripes(8, 8, 4, A, B);
        Assert.Equal(A, s.GetPixel(7, 3)); Assert.Equal(B, s.GetPixel(0, 4));
        var v = TextureFactory.Stripes(8, 8, 4, A, B, vertical: true);
        Assert.Equal(B, v.GetPixel(4, 0));
        var g = TextureFactory.VerticalGradient(2, 5, A, B);
        Assert.Equal(A, g.GetPixel(0, 0)); Assert.Equal(B, g.GetPixel(1, 4));
        Assert.True(g.GetPixel(0, 2).R8 > A.R8 && g.GetPixel(0, 2).R8 < B.R8);
    }

    [Fact]
    public void Noise_varies_around_its_base_colour_and_repeats_for_a_seed()
    {
        var base_ = new Color(0.3f, 0.6f, 0.25f);
        var a = TextureFactory.Noise(64, base_, 0.15f, seed: 7);
        Assert.Equal(a.Pixels, TextureFactory.Noise(64, base_, 0.15f, seed: 7).Pixels);
        Assert.NotEqual(a.Pixels, TextureFactory.Noise(64, base_, 0.15f, seed: 8).Pixels);
        int lo = 255, hi = 0; long sum = 0;
        for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) { int g = a.GetPixel(x, y).G8; lo = Math.Min(lo, g); hi = Math.Max(hi, g); sum += g; }
        // 4096 is the pixel count, 64 by 64.
        Assert.InRange(sum / 4096.0, base_.G8 * 0.9, base_.G8 * 1.1);
        Assert.True(hi - lo > 10 && lo >= base_.G8 * 0.8 && hi <= base_.G8 * 1.2, $"range {lo}..{hi}");
    }

    [Fact]
    public void Atlas_places_tiles_and_reports_their_uvs()
    {
        var tiles = new[] { TextureFactory.Solid(A, 4, 4), TextureFactory.Solid(B, 4, 4), TextureFactory.Solid(Color.Red, 4, 4) };
        var atlas = TextureFactory.Atlas(tiles, 2, out var uvs);
        Assert.Equal((8, 8), (atlas.Width, atlas.Height));
        for (int i = 0; i < 3; i++)
        {
            var r = uvs[i];
            Assert.Equal(tiles[i].GetPixel(0, 0), atlas.GetPixel((int)(r.Center.X * 8), (int)(r.Center.Y * 8)));
            Assert.Equal(tiles[i].GetPixel(0, 0), atlas.GetPixel((int)(r.X * 8), (int)(r.Y * 8)));
            // The far edge must still map to the tile's own pixels: for a tile covering pixels 0
            // to 3, XMax * 8 has to stay below 4, or sampling there would pick up the neighbour.
            Assert.Equal(tiles[i].GetPixel(0, 0), atlas.GetPixel((int)(r.XMax * 8), (int)(r.YMax * 8)));
        }
        Assert.Equal(0, atlas.GetPixel(7, 7).A8); // the empty fourth cell
    }
}
