using System.Runtime.CompilerServices;
using SchoolRun.Platform.Audio;
using static SchoolRun.Platform.Audio.SynthKit;

namespace SchoolRun.Game.Sound;

// The background loops of the scenes: the menu tune, the town, the depot yard, the school yard.
public static partial class GameSounds
{
    /// <summary>A light tune of simple notes, an 8 s loop (4 bars at 120 beats a minute).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip MenuTuneClip()
    {
        const float eighth = 0.25f;
        var buf = Buffer(32 * eighth);
        // (midi note, length in eighths), one bar per line: C, Am, F, G.
        ReadOnlySpan<int> melody =
        [
            76, 1, 79, 1, 84, 2, 79, 1, 76, 1, 79, 2,
            76, 1, 72, 1, 69, 2, 72, 1, 76, 1, 72, 2,
            77, 1, 81, 1, 84, 2, 81, 1, 77, 1, 81, 1, 84, 1,
            83, 1, 79, 1, 74, 1, 79, 1, 83, 2, 79, 2,
        ];
        int slot = 0;
        for (int n = 0; n < melody.Length; n += 2)
        {
            Note(buf, slot * eighth, melody[n + 1] * eighth, Midi(melody[n]), 0.35f, bright: 0.25f, decay: 3f);
            slot += melody[n + 1];
        }
        ReadOnlySpan<int> bass = [48, 55, 60, 55, 45, 52, 57, 52, 41, 48, 53, 48, 43, 50, 55, 50];
        for (int q = 0; q < bass.Length; q++) Note(buf, q * 2 * eighth, 2 * eighth, Midi(bass[q]), 0.4f, bright: 0.5f, decay: 5f);
        // A soft shaker on the off-beats.
        var rng = new NoiseSource(7u);
        for (int e = 1; e < 32; e += 2)
        {
            int start = Index(e * eighth), len = Index(0.05f);
            for (int i = 0; i < len; i++) buf[start + i] += rng.Next() * 0.06f * MathF.Exp(-i / (float)SampleRate * 90f);
        }
        return Loop(MenuTune, buf);
    }

    /// <summary>
    /// The levels' quiet tune, a 16 s loop: slow broken chords in G (G, Em, C, D, each twice) with a soft bass, far
    /// calmer than the menu's tune and never the same as it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip LevelTuneClip()
    {
        const float beat = 0.5f;
        var buf = Buffer(32 * beat);
        // Each chord as MIDI notes, played upwards then back, one note a beat.
        ReadOnlySpan<int> chords = [55, 59, 62, 67, 52, 55, 59, 64, 48, 52, 55, 60, 50, 54, 57, 62];
        for (int bar = 0; bar < 8; bar++)
        {
            int c = (bar / 2) * 4;
            for (int k = 0; k < 4; k++)
            {
                int note = chords[c + (bar % 2 == 0 ? k : 3 - k)] + 12;
                Note(buf, (bar * 4 + k) * beat, 1.4f * beat, Midi(note), 0.3f, bright: 0.15f, decay: 2.5f);
            }
            Note(buf, bar * 4 * beat, 3.5f * beat, Midi(chords[c] - 12), 0.35f, bright: 0.3f, decay: 1.2f);
        }
        return Loop(LevelTune, buf);
    }

    /// <summary>
    /// The town in the morning, a 20 s bed: distant traffic swelling and fading, wind and leaves. The birds are
    /// not in it: they call at random moments and pitches over it (<see cref="BirdCall"/>, <see cref="BirdTrill"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip AmbientClip()
    {
        var buf = Buffer(20f);
        Outdoors(buf, 21u, traffic: 0.55f, wind: 0.4f, leaves: 0.07f);
        return Loop(Ambient, buf);
    }

    /// <summary>A songbird's phrase: three to five quick chirps, rising then falling.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip BirdCallClip()
    {
        var buf = Buffer(0.6f);
        var rng = new NoiseSource(23u);
        for (int c = 0; c < 4; c++)
        {
            float lo = 2700f + rng.Next01() * 300f, hi = lo + 900f + rng.Next01() * 700f;
            bool falling = c >= 2;
            Chirp(buf, 0.02f + c * 0.12f, 0.06f + 0.03f * rng.Next01(), falling ? hi : lo, falling ? lo : hi, 1f - 0.12f * c);
        }
        return Finish(BirdCall, buf, Level(BirdCall), fadeIn: 0.002f);
    }

    /// <summary>A small bird's trill: a fast run of short notes around 4 kHz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip BirdTrillClip()
    {
        var buf = Buffer(0.55f);
        for (int c = 0; c < 9; c++) Chirp(buf, 0.02f + c * 0.055f, 0.04f, 3900f + 40f * c, 4500f - 30f * c, 1f - 0.06f * c);
        return Finish(BirdTrill, buf, Level(BirdTrill), fadeIn: 0.002f);
    }

    /// <summary>The depot yard, a 20 s bed: wind across the open tarmac, a far road, clanks from the workshop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip YardAmbientClip()
    {
        var buf = Buffer(20f);
        Outdoors(buf, 121u, traffic: 0.45f, wind: 0.55f, leaves: 0.03f);
        Thunk(buf, 1.6f, 240f, 0.3f, 0.12f, 122u);
        Bell(buf, 1.6f, 0.5f, 1510f, 0.05f);
        Thunk(buf, 9.3f, 190f, 0.25f, 0.08f, 123u);
        Thunk(buf, 14.8f, 260f, 0.2f, 0.06f, 125u);
        Chirp(buf, 5.2f, 0.08f, 3100f, 4200f, 0.08f);
        Chirp(buf, 5.33f, 0.08f, 3200f, 4300f, 0.08f);
        // The air lines' hiss is not in the bed: it comes at random times and levels (YardHiss).
        return Loop(YardAmbient, buf);
    }

    /// <summary>A far-off release of air in the depot: a soft hiss mostly under 5 kHz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip YardHissClip()
    {
        var buf = Buffer(0.7f);
        Air(buf, 0f, 0.7f, 124u, decay: 4f);
        var smooth = CircularLowPass(buf, 0.35f); // far away: the top is gone
        return Finish(YardHiss, smooth, Level(YardHiss), fadeIn: 0.03f, fadeOut: 0.1f);
    }

    /// <summary>
    /// Children in the school yard, an 8 s loop: many voices chattering at their own pitches, calls and laughs,
    /// over a murmur. The syllables' formants (0.3-2.6 kHz) carry it over the town's bed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip SchoolChildrenClip()
    {
        var buf = Buffer(8f);
        int n = buf.Length;
        // Vowel formants (F1, F2).
        ReadOnlySpan<float> f1 = [750f, 500f, 320f, 600f, 380f];
        ReadOnlySpan<float> f2 = [1300f, 2100f, 2600f, 1000f, 900f];
        var rng = new NoiseSource(132u);
        for (int s = 0; s < 90; s++)
        {
            float voice = 250f + 25f * (s % 9);
            // Words come in runs of up to three syllables from one child, all ending inside the loop.
            float at = 0.05f + rng.Next01() * 6.9f;
            int run = 1 + (int)(rng.Next01() * 2.99f);
            for (int r = 0; r < run; r++)
            {
                float len = 0.08f + rng.Next01() * 0.14f;
                int v = (int)(rng.Next01() * 4.99f);
                float glide = rng.Next() * 0.25f;
                Syllable(buf, at, len, voice * (1f + 0.1f * rng.Next()), glide, f1[v], f2[v], 0.25f + 0.3f * rng.Next01());
                at += len + 0.02f;
            }
        }
        // A few calls across the yard: long rising-falling vowels.
        for (int c = 0; c < 4; c++) Syllable(buf, 0.9f + c * 1.9f + rng.Next01() * 0.5f, 0.35f, 380f + 40f * c, 0.4f, 700f, 1200f, 0.5f);
        // Laughs: quick rising "ha"s.
        for (int l = 0; l < 3; l++)
        {
            float at = 0.6f + l * 2.6f;
            for (int h = 0; h < 4; h++) Syllable(buf, at + h * 0.14f, 0.09f, 470f - h * 15f + 20f * l, 0.05f, 800f, 1300f, 0.45f);
        }
        Normalize(buf, 1f);
        var murmur = CircularBandPass(Noise(n, 131u), 950f, 700f);
        Normalize(murmur, 0.15f);
        uint step = (uint)(4294967296.0 / n) * 3u, ph = 0;
        for (int i = 0; i < n; i++, ph += step) buf[i] += murmur[i] * (0.8f + 0.2f * SineTable.Fixed(ph));
        return Loop(SchoolChildren, buf);
    }
}
