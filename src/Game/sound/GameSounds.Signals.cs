using SchoolRun.Platform.Audio;
using static SchoolRun.Platform.Audio.SynthKit;

namespace SchoolRun.Game.Sound;

// The cab's signal sounds: the indicator relay.
public static partial class GameSounds
{
    /// <summary>The indicator relay: a dry tick, a woody knock under a short bright click.</summary>
    public static AudioClip IndicatorTickClip()
    {
        var buf = Buffer(0.045f);
        var rng = new NoiseSource(91u);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SampleRate;
            buf[i] = SineTable.Turns(950.0 * t) * 0.6f * MathF.Exp(-t * 160f) + rng.Next() * 0.45f * MathF.Exp(-t * 420f);
        }
        return Finish(IndicatorTick, buf, Level(IndicatorTick), fadeIn: 0.0005f, fadeOut: 0.008f);
    }
}
