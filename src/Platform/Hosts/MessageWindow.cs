using RL = Raylib_cs;

namespace SchoolRun.Platform.Hosts;

/// <summary>
/// A small window with one message and an OK button, for a program that must stop before its main window opens
/// and whose player may have no console to read the reason on. Needs only an X server, as the main window does.
/// </summary>
public static class MessageWindow
{
    private const int Width = 640, Pad = 24, TextSize = 20, LineGap = 6;
    private const int ButtonWidth = 120, ButtonHeight = 40;

    /// <summary>
    /// Shows <paramref name="message"/> until OK, Enter, Esc or the close button; with <paramref name="maxFrames"/>
    /// it closes by itself after that many frames, saving the last one to <paramref name="screenshotPath"/> when given.
    /// Check <see cref="WindowHost.DisplayAvailable"/> first: raylib cannot fail gracefully without a display.
    /// </summary>
    public static void Show(string title, string message, int? maxFrames = null, string? screenshotPath = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        RaylibLog.Hook();
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.Msaa4xHint);
        // Measuring needs the default font, which needs a window: open at a guess, then fit the text.
        RL.Raylib.InitWindow(Width, 200, title);
        try
        {
            var lines = Wrap(message, Width - 2 * Pad);
            int height = Pad + lines.Count * (TextSize + LineGap) + Pad + ButtonHeight + Pad;
            RL.Raylib.SetWindowSize(Width, height);
            RL.Raylib.SetTargetFPS(30);
            var button = new RL.Rectangle(Width - Pad - ButtonWidth, height - Pad - ButtonHeight, ButtonWidth, ButtonHeight);
            for (int frame = 1; !RL.Raylib.WindowShouldClose(); frame++)
            {
                bool over = RL.Raylib.CheckCollisionPointRec(RL.Raylib.GetMousePosition(), button);
                if ((over && RL.Raylib.IsMouseButtonReleased(RL.MouseButton.Left)) ||
                    RL.Raylib.IsKeyPressed(RL.KeyboardKey.Enter) || RL.Raylib.IsKeyPressed(RL.KeyboardKey.KpEnter)) break;
                bool last = maxFrames is int m && frame >= m;

                RL.Raylib.BeginDrawing();
                RL.Raylib.ClearBackground(new RL.Color(245, 245, 245, 255));
                for (int i = 0; i < lines.Count; i++)
                    RL.Raylib.DrawText(lines[i], Pad, Pad + i * (TextSize + LineGap), TextSize, new RL.Color(30, 30, 30, 255));
                RL.Raylib.DrawRectangleRounded(button, 0.3f, 8, over ? new RL.Color(40, 100, 200, 255) : new RL.Color(50, 120, 220, 255));
                int okWidth = RL.Raylib.MeasureText("OK", TextSize);
                RL.Raylib.DrawText("OK", (int)(button.X + (ButtonWidth - okWidth) / 2), (int)(button.Y + (ButtonHeight - TextSize) / 2), TextSize, RL.Color.White);
                if (last && screenshotPath != null) Save(screenshotPath);
                RL.Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            RL.Raylib.CloseWindow();
        }
    }

    /// <summary>The frame drawn so far, flushed first so the text is in it.</summary>
    private static void Save(string path)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var img = RL.Raylib.LoadImageFromScreen();
        RL.Raylib.ExportImage(img, path);
        RL.Raylib.UnloadImage(img);
    }

    /// <summary>Lines that fit <paramref name="width"/>: broken at spaces, and inside a word (a long path) when it alone is too wide.</summary>
    internal static List<string> Wrap(string text, int width) => Wrap(text, width, static s => RL.Raylib.MeasureText(s, TextSize));

    internal static List<string> Wrap(string text, int width, Func<string, int> measure)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= width) { line = candidate; continue; }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (line.Length > 1 && measure(line) > width)
            {
                int cut = line.Length - 1;
                while (cut > 1 && measure(line[..cut]) > width) cut--;
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        if (line.Length > 0 || lines.Count == 0) lines.Add(line);
        return lines;
    }
}
