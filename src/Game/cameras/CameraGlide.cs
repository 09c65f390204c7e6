using System.Collections;
using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// A straight glide of this object from <see cref="startPos"/> to <see cref="endPos"/> in <see cref="duration"/>
/// seconds of game time at <see cref="speed"/> 1. One setting of <see cref="repeatable"/> gives one glide: each
/// finished glide clears it. What the two camera glides share.
/// </summary>
public abstract class CameraGlide : Behaviour
{
    public Transform startPos = null!;
    public Transform endPos = null!;
    /// <summary>While set, the glide routine runs a glide; every finished glide clears it.</summary>
    public bool repeatable;
    public float speed = 1f;
    public float duration = 3f;

    /// <summary>The glide routine: a glide between the ends as they stand when it begins, while <see cref="repeatable"/> holds, then a frame.</summary>
    public IEnumerator moveCam()
    {
        while (repeatable)
        {
            // Stepped inline, not as a child routine: the flag is tested again in the very step the glide ends, before
            // anything can set it for the next glide, so one routine never runs a glide meant for another.
            var glide = RepeatLerp(startPos.Position, endPos.Position, duration);
            while (glide.MoveNext()) yield return glide.Current;
        }
        yield return null;
    }

    /// <summary>
    /// One glide from <paramref name="a"/> to <paramref name="b"/>, <paramref name="time"/> seconds long at speed 1. Its
    /// rate is fixed at its first step (a later change of <see cref="speed"/> waits for the next glide); it ends one frame
    /// after reaching <paramref name="b"/>.
    /// </summary>
    public IEnumerator RepeatLerp(Vector3 a, Vector3 b, float time)
    {
        float progress = 0f;
        float rate = speed / time;
        while (true)
        {
            if (progress >= 1f)
            {
                repeatable = false;
                yield break;
            }
            progress += Time.DeltaTime * rate;
            float t = Math.Clamp(progress, 0f, 1f);
            Transform.Position = Vector3.Lerp(a, b, t);
            Turn(t);
            yield return null;
        }
    }

    /// <summary>What a glide does to the rotation at progress <paramref name="t"/>: nothing, unless the glide turns too.</summary>
    protected virtual void Turn(float t) { }
}
