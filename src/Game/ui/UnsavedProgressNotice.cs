using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Ui;

/// <summary>
/// Over every scene, while some progress of this run could not be written to the disk: the player must know that
/// quitting now loses it. Gone again once a later write of the same values succeeds.
/// </summary>
public sealed class UnsavedProgressNotice : IEngineSystem
{
    public const string Text = "progress not saved";

    // Above the loading screen, so it shows whatever the game is doing.
    public int DrawOrder => 1100;

    public void Draw(Engine engine, IPainter painter)
    {
        if (!Prefs.HasUnsavedChanges) return;
        float size = MathF.Max(18f, engine.ScreenHeight / 30f);
        var text = painter.MeasureText(Text, size);
        float pad = size * 0.5f;
        var box = new Rect((engine.ScreenWidth - text.X) / 2f - pad, size * 0.6f, text.X + 2f * pad, text.Y + pad);
        painter.FillRoundedRect(box, pad, Color.FromHex(0xB3261E, 0.92f));
        painter.DrawText(Text, new Vector2(box.X + pad, box.Y + pad / 2f), size, Color.FromHex(0xFFFFFF));
    }
}
