using SchoolRun.Game.World;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Ui;

/// <summary>
/// The mode cards' pictures, painted in code after the scenes each mode plays in: the town road with a stop and
/// the school, the depot yard's bays from above, and the town's streets with their traffic.
/// </summary>
public static class ModeArt
{
    public const int Width = 320, Height = 140;

    private static readonly Color BusYellow = Color.FromHex(0xF6B81C);
    private static readonly Color Window = Color.FromHex(0x9FD3EE);
    private static readonly Color Tyre = Color.FromHex(0x22252B);
    private static readonly Color Asphalt = Color.FromHex(0x4A4E57);
    private static readonly Color Grass = Color.FromHex(0x6DB548);
    private static readonly Color Paint = Color.FromHex(0xF2F2F2);

    public static Texture Career()
    {
        var t = Sky(Color.FromHex(0x7EC8F2), Color.FromHex(0xD6EEFA));
        TexturePaint.Rect(t, 0, 86, Width, 54, Grass);
        Road(t, 96, 34);
        // The school at the end of the road, its flag up.
        TexturePaint.Rect(t, 228, 42, 78, 48, Color.FromHex(0xB5483A));
        TexturePaint.Rect(t, 228, 38, 78, 6, Color.FromHex(0x7D2E25));
        for (int i = 0; i < 3; i++) TexturePaint.Rect(t, 236 + i * 24, 52, 14, 12, Window);
        TexturePaint.Rect(t, 260, 70, 14, 20, Color.FromHex(0x5A3420));
        TexturePaint.Rect(t, 300, 14, 2, 26, Color.FromHex(0x3A3A3A));
        TexturePaint.Rect(t, 302, 14, 14, 9, Color.FromHex(0x2E7BD6));
        // The stop's yellow box, with the bus pulling in.
        TexturePaint.Rect(t, 128, 98, 66, 22, Color.FromHex(0x9C9A50));
        SideBus(t, 40, 74);
        t.MarkChanged();
        return t;
    }

    public static Texture Parking()
    {
        var t = TextureFactory.Solid(Asphalt, Width, Height);
        for (int i = 0; i <= 5; i++) TexturePaint.Rect(t, 12 + i * 60, 10, 4, 74, Paint);
        // The target bay, outlined in green; the bus backing in from the lane.
        TexturePaint.Rect(t, 196, 10, 52, 4, Color.FromHex(0x3FD46B));
        TexturePaint.Rect(t, 196, 80, 52, 4, Color.FromHex(0x3FD46B));
        TexturePaint.Rect(t, 196, 10, 4, 74, Color.FromHex(0x3FD46B));
        TexturePaint.Rect(t, 244, 10, 4, 74, Color.FromHex(0x3FD46B));
        for (int x = 8; x < Width; x += 34) TexturePaint.Rect(t, x, 110, 18, 4, Paint);
        TexturePaint.Rect(t, 96, 92, 98, 36, BusYellow);
        TexturePaint.Rect(t, 96, 96, 10, 28, Window);
        TexturePaint.Rect(t, 112, 100, 76, 20, Color.FromHex(0xE2A512));
        TexturePaint.Text(t, "P", 30, 30, 5, Paint);
        t.MarkChanged();
        return t;
    }

    public static Texture FreeDriving()
    {
        var t = Sky(Color.FromHex(0xF6A65A), Color.FromHex(0xFCE1B0));
        uint[] walls = { 0xE7D3A8, 0xC9DDE8, 0xE8B9A8, 0xD4E3B8 };
        for (int i = 0; i < 4; i++)
        {
            int x = 8 + i * 80;
            TexturePaint.Rect(t, x, 44, 62, 48, Color.FromHex(walls[i]));
            TexturePaint.Rect(t, x - 4, 36, 70, 10, Color.FromHex(0x8A3B2E));
            TexturePaint.Rect(t, x + 10, 56, 14, 12, Window);
            TexturePaint.Rect(t, x + 38, 56, 14, 12, Window);
        }
        TexturePaint.Rect(t, 0, 90, Width, 50, Grass);
        Road(t, 96, 34);
        SideBus(t, 150, 74);
        // Town traffic ahead and behind.
        Car(t, 60, 104, Color.FromHex(0xD63A3A));
        Car(t, 270, 104, Color.FromHex(0x3A6ED6));
        t.MarkChanged();
        return t;
    }

    private static Texture Sky(Color top, Color bottom) => TextureFactory.VerticalGradient(Width, Height, top, bottom);

    private static void Road(Texture t, int y, int height)
    {
        TexturePaint.Rect(t, 0, y, Width, height, Asphalt);
        for (int x = 6; x < Width; x += 32) TexturePaint.Rect(t, x, y + height / 2 - 1, 16, 3, Paint);
    }

    /// <summary>The school bus from the side: body, windows, wheels; (x, y) is its top left.</summary>
    private static void SideBus(Texture t, int x, int y)
    {
        TexturePaint.Rect(t, x, y, 104, 34, BusYellow);
        TexturePaint.Rect(t, x, y + 22, 104, 3, Color.FromHex(0x1E1F23));
        for (int i = 0; i < 5; i++) TexturePaint.Rect(t, x + 6 + i * 19, y + 5, 14, 12, Window);
        TexturePaint.Disc(t, x + 22, y + 36, 8, Tyre);
        TexturePaint.Disc(t, x + 84, y + 36, 8, Tyre);
    }

    private static void Car(Texture t, int x, int y, Color body)
    {
        TexturePaint.Rect(t, x, y, 40, 14, body);
        TexturePaint.Rect(t, x + 8, y - 8, 22, 9, body);
        TexturePaint.Rect(t, x + 11, y - 6, 16, 6, Window);
        TexturePaint.Disc(t, x + 9, y + 15, 5, Tyre);
        TexturePaint.Disc(t, x + 31, y + 15, 5, Tyre);
    }
}
