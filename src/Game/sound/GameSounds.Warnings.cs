using System.Runtime.CompilerServices;
using SchoolRun.Platform.Audio;
using static SchoolRun.Platform.Audio.SynthKit;

namespace SchoolRun.Game.Sound;

// Warnings of the road: the crossing's bell.
public static partial class GameSounds
{
    /// <summary>
    /// A crossing bell striking twice a second. Each strike rings on past the loop's end; the overhang is folded back
    /// onto its start, so the loop joins without a click.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CrossingBellClip()
    {
        const float loop = 1f;
        var ring = Buffer(2f * loop);
        Bell(ring, 0f, 1.5f, 1046.5f, 1f);
        Bell(ring, 0.5f, 1.5f, 1046.5f, 0.9f);
        var buf = Buffer(loop);
        for (int i = 0; i < buf.Length; i++) buf[i] = ring[i] + ring[i + buf.Length];
        return Loop(CrossingBell, buf);
    }
}
