using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>Where each face of the bus body sits in a livery picture (one 512×512 atlas per livery).</summary>
internal static class BusAtlas
{
    public const int Size = 512;

    public enum Tile { SideLeft, SideRight, Front, Back, Roof, HoodTop, HoodSide, Grille, Dark, Paint }

    /// <summary>Pixel rectangle of a tile: x, y, width, height.</summary>
    public static (int X, int Y, int W, int H) Pixels(Tile t) => t switch
    {
        Tile.SideLeft => (0, 0, 512, 128),
        Tile.SideRight => (0, 128, 512, 128),
        Tile.Front => (0, 256, 128, 128),
        Tile.Back => (128, 256, 128, 128),
        Tile.Roof => (256, 256, 64, 256),
        Tile.HoodTop => (320, 256, 64, 48),
        Tile.HoodSide => (384, 256, 64, 48),
        Tile.Grille => (320, 320, 96, 48),
        Tile.Dark => (448, 304, 16, 16),
        _ => (464, 304, 16, 16),
    };

    /// <summary>The tile's UV rectangle, half a texel in from its edges so filtering never bleeds a neighbour in.</summary>
    public static Rect Uv(Tile t)
    {
        var (x, y, w, h) = Pixels(t);
        return new Rect((x + 0.5f) / Size, (y + 0.5f) / Size, (w - 1f) / Size, (h - 1f) / Size);
    }
}
