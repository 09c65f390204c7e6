using SchoolRun.Game.World;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>The faces of the music and sound buttons, painted in code: a note or a speaker, struck through when off.</summary>
internal static class ToggleFaces
{
    private const int Size = 96;
    private static Texture? _musicOn, _musicOff, _soundOn, _soundOff;

    public static Texture MusicOn => _musicOn ??= Face("music on", on: true, Note);
    public static Texture MusicOff => _musicOff ??= Face("music off", on: false, Note);
    public static Texture SoundOn => _soundOn ??= Face("sound on", on: true, Speaker);
    public static Texture SoundOff => _soundOff ??= Face("sound off", on: false, Speaker);

    private static Texture Face(string name, bool on, Func<float, float, bool> glyph)
    {
        var t = new Texture(Size, Size, name);
        t.Fill(Color.Clear);
        float s = Size;
        TexturePaint.Disc(t, s / 2f, s / 2f, s / 2f - 1f, on ? UiTheme.Success : UiTheme.PanelLight);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / s, v = (y + 0.5f) / s;
                if (glyph(u, v)) t.SetPixel(x, y, UiTheme.Text);
                // Off: a red bar from top left to bottom right.
                if (!on && MathF.Abs(u - v) < 0.06f && u > 0.2f && u < 0.8f) t.SetPixel(x, y, UiTheme.Danger);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>A quaver: a round head low left, a stem and a flag.</summary>
    private static bool Note(float u, float v)
    {
        float dx = (u - 0.42f) / 1.25f, dy = v - 0.66f;
        bool head = dx * dx + dy * dy < 0.011f;
        bool stem = u > 0.5f && u < 0.56f && v > 0.26f && v < 0.66f;
        bool flag = u >= 0.56f && u < 0.56f + (0.42f - v) * 0.9f && v > 0.26f && v < 0.42f;
        return head || stem || flag;
    }

    /// <summary>A loudspeaker: a box and a cone opening to the right, with one wave.</summary>
    private static bool Speaker(float u, float v)
    {
        bool box = u > 0.24f && u < 0.36f && MathF.Abs(v - 0.5f) < 0.09f;
        bool cone = u >= 0.36f && u < 0.56f && MathF.Abs(v - 0.5f) < 0.09f + (u - 0.36f) * 0.9f;
        float dx = u - 0.52f, dy = v - 0.5f, d = MathF.Sqrt(dx * dx + dy * dy);
        bool wave = dx > 0.05f && MathF.Abs(dy) < dx * 1.2f && MathF.Abs(d - 0.2f) < 0.03f;
        return box || cone || wave;
    }
}
