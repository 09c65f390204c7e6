using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Effects;

/// <summary>
/// Writes a rotation so that it reads back bit for bit. The transform renormalises what it is given, and
/// renormalising an already unit quaternion moves a third of them by an ulp; a value a hair off that
/// normalises onto the wanted bits almost always exists close by.
/// </summary>
internal static class ExactRotation
{
    private const int Tries = 400;

    public static void Set(Transform t, Quaternion q)
    {
        t.LocalRotation = q;
        if (t.LocalRotation == q) return;
        for (int k = 1; k < Tries; k++)
        {
            int m = (k + 1) / 2;
            float s = (k & 1) == 1 ? 1f + m * 1.1920929e-7f : 1f - m * 5.9604645e-8f;
            var c = new Quaternion(q.X * s, q.Y * s, q.Z * s, q.W * s);
            if (Quaternion.Normalize(c) != q) continue;
            t.LocalRotation = c;
            return;
        }
        t.LocalRotation = q; // within an ulp: the best the transform allows
    }
}
