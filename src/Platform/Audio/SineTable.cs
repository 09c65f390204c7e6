namespace SchoolRun.Platform.Audio;

/// <summary>A lookup sine: the synth makes millions of samples at start-up and Math.Sin per sample is the bulk of the cost.</summary>
public static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] Table = Build();

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (int i = 0; i <= Size; i++) t[i] = (float)Math.Sin(2.0 * Math.PI * i / Size);
        return t;
    }

    /// <summary>sin(2π·phase/2³²): a 32-bit phase wraps by itself, and harmonics are plain multiples of it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float Fixed(uint phase)
    {
        int i = (int)(phase >> 20);
        float f = (phase & 0xFFFFF) * (1f / 1048576f);
        return Table[i] + (Table[i + 1] - Table[i]) * f;
    }

    /// <summary>The 32-bit phase step of a tone of <paramref name="hertz"/> at <paramref name="sampleRate"/>.</summary>
    public static uint Step(double hertz, int sampleRate) => (uint)(long)Math.Round(hertz / sampleRate * 4294967296.0);

    /// <summary>sin(2π·phase) for a phase in turns (any real value).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float Turns(double phase)
    {
        double p = phase - Math.Floor(phase);
        double x = p * Size;
        int i = (int)x;
        if (i >= Size) i = Size - 1;
        float f = (float)(x - i);
        return Table[i] + (Table[i + 1] - Table[i]) * f;
    }
}
