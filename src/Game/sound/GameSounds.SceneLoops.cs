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

    /// <summary>The town in the morning, a 6 s loop: distant traffic swelling and fading, wind, leaves and birds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip AmbientClip()
    {
        var buf = Buffer(6f);
        Outdoors(buf, 21u, traffic: 0.55f, wind: 0.4f, leaves: 0.07f);
        var rng = new NoiseSource(23u);
        for (int b = 0; b < 7; b++)
        {
            float at = 0.25f + b * 0.78f + rng.Next01() * 0.3f;
            int calls = 2 + (int)(rng.Next01() * 3f);
            float f0 = 2600f + rng.Next01() * 1400f, amp = 0.12f + 0.1f * rng.Next01();
            bool falling = rng.Next() > 0f;
            for (int c = 0; c < calls; c++)
            {
                float lo = f0 + rng.Next01() * 300f, hi = lo + 900f + rng.Next01() * 700f;
                Chirp(buf, at + c * 0.11f, 0.06f + 0.04f * rng.Next01(), falling ? hi : lo, falling ? lo : hi, amp);
            }
        }
        return Loop(Ambient, buf);
    }

    /// <summary>The depot yard, a 6 s loop: wind across the open tarmac, a far road, a clank from the workshop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip YardAmbientClip()
    {
        var buf = Buffer(6f);
        Outdoors(buf, 121u, traffic: 0.45f, wind: 0.55f, leaves: 0.03f);
        Thunk(buf, 1.6f, 240f, 0.3f, 0.12f, 122u);
        Bell(buf, 1.6f, 0.5f, 1510f, 0.05f);
        Thunk(buf, 4.3f, 190f, 0.25f, 0.08f, 123u);
        Psst(buf, 3.1f, 0.5f, 124u, decay: 5f, body: 0.2f);
        Chirp(buf, 5.2f, 0.08f, 3100f, 4200f, 0.08f);
        Chirp(buf, 5.33f, 0.08f, 3200f, 4300f, 0.08f);
        // The hiss is far away: keep it under the wind.
        return Loop(YardAmbient, buf);
    }

    /// <summary>Children in the school yard, a 4 s loop: a murmur of voices, chatter and the odd laugh.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip SchoolChildrenClip()
    {
        var buf = Buffer(4f);
        int n = buf.Length;
        // Vowel formants (F1, F2).
        ReadOnlySpan<float> f1 = [750f, 500f, 320f, 600f, 380f];
        ReadOnlySpan<float> f2 = [1300f, 2100f, 2600f, 1000f, 900f];
        var rng = new NoiseSource(132u);
        for (int s = 0; s < 30; s++)
        {
            float voice = 270f + 40f * (s % 5);
            float at = 0.05f + rng.Next01() * 3.6f, len = 0.08f + rng.Next01() * 0.14f;
            int v = (int)(rng.Next01() * 4.99f);
            float glide = rng.Next() * 0.2f;
            Syllable(buf, at, len, voice * (1f + 0.1f * rng.Next()), glide, f1[v], f2[v], 0.25f + 0.25f * rng.Next01());
        }
        // Two laughs: quick rising "ha"s.
        for (int l = 0; l < 2; l++)
        {
            float at = 0.6f + l * 1.9f;
            for (int h = 0; h < 4; h++) Syllable(buf, at + h * 0.14f, 0.09f, 470f - h * 15f, 0.05f, 800f, 1300f, 0.45f);
        }
        Normalize(buf, 1f);
        var murmur = CircularBandPass(Noise(n, 131u), 950f, 700f);
        Normalize(murmur, 0.2f);
        uint step = (uint)(4294967296.0 / n) * 2u, ph = 0;
        for (int i = 0; i < n; i++, ph += step) buf[i] += murmur[i] * (0.8f + 0.2f * SineTable.Fixed(ph));
        return Loop(SchoolChildren, buf);
    }
}
