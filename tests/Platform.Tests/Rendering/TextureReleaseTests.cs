/*
 * Checks that a texture drops its pixel memory only when it has a Repaint callback to rebuild it.
 * The same Checker method serves as first painter and as callback, so the rebuilt bytes can be
 * compared with a copy taken before the release.
 */
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Tests.Rendering;

public class TextureReleaseTests
{
    private static void Checker(Texture t)
    {
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.FromHex(0x3050A0));
        t.MarkChanged();
    }

    [Fact]
    public void A_repaintable_picture_lets_its_pixels_go_and_a_read_paints_the_same_picture_again()
    {
        var t = new Texture(8, 4) { Repaint = Checker };
        Checker(t);
        var painted = (byte[])t.Pixels.Clone();
        // Taken after the first paint, so only the release and the repaint can raise it.
        int version = t.Version;

        t.ReleasePixels();
        Assert.True(t.PixelsReleased);
        Assert.Equal(0, t.HeldBytes);

        // A read after the release (a later upload, a check) gets the picture back, and the GPU copy is told it moved on.
        Assert.Equal(Color.FromHex(0x3050A0).R8, t.GetPixel(1, 0).R8);
        Assert.False(t.PixelsReleased);
        Assert.Equal(painted, t.Pixels);
        Assert.True(t.Version > version);
    }

    [Fact]
    public void A_picture_that_cannot_be_painted_again_keeps_its_pixels()
    {
        var t = new Texture(4, 4);
        Checker(t);
        t.ReleasePixels();
        Assert.False(t.PixelsReleased);
        // 16 pixels at 4 bytes each: the full 64 bytes are still held.
        Assert.Equal(4 * 4 * 4, t.HeldBytes);
        Assert.Equal(Color.White.R8, t.GetPixel(0, 0).R8);
    }
}
