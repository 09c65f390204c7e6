namespace SchoolRun.Game.Tests.Sound;

/// <summary>How a sound's energy spreads over frequency: a windowed DFT of one stretch of samples.</summary>
internal static class FrequencyBands
{
    /// <summary>Share of the energy of <paramref name="samples"/> (from <paramref name="start"/>, 4096 long) between the two frequencies.</summary>
    public static double Share(ReadOnlySpan<float> samples, int start, double fromHz, double toHz, int sampleRate = 44100)
    {
        const int n = 4096;
        var x = new double[n];
        for (int i = 0; i < n; i++) x[i] = samples[(start + i) % samples.Length] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        double inBand = 0, all = 0;
        for (int k = 1; k < n / 2; k++)
        {
            // Goertzel: one bin's power.
            double w = 2 * Math.PI * k / n, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
            for (int i = 0; i < n; i++) { double s0 = x[i] + c * s1 - s2; s2 = s1; s1 = s0; }
            double power = s1 * s1 + s2 * s2 - c * s1 * s2;
            double hz = (double)k * sampleRate / n;
            all += power;
            if (hz >= fromHz && hz < toHz) inBand += power;
        }
        return all > 0 ? inBand / all : 0;
    }

    /// <summary><paramref name="samples"/> through four one-pole high-passes at <paramref name="hertz"/> (24 dB an octave below it).</summary>
    public static float[] HighPassed(ReadOnlySpan<float> samples, float hertz, int sampleRate = 44100)
    {
        var y = samples.ToArray();
        float rc = 1f / (2f * MathF.PI * hertz), a = rc / (rc + 1f / sampleRate);
        for (int pass = 0; pass < 4; pass++)
        {
            float lastIn = y[0], lastOut = 0f;
            for (int i = 0; i < y.Length; i++)
            {
                float o = a * (lastOut + y[i] - lastIn);
                lastIn = y[i];
                y[i] = lastOut = o;
            }
        }
        return y;
    }
}
