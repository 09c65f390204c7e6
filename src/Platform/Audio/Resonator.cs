namespace SchoolRun.Platform.Audio;

/// <summary>A two-pole band-pass ringing at one frequency with the given bandwidth (Hz). Its gain varies with the
/// frequency: normalise what it makes.</summary>
public struct Resonator
{
    private readonly float _a1, _a2, _b0;
    private float _y1, _y2;

    public Resonator(float hertz, float bandwidth, int sampleRate = AudioClip.DefaultSampleRate)
    {
        float r = MathF.Exp(-MathF.PI * bandwidth / sampleRate);
        _a1 = 2f * r * MathF.Cos(2f * MathF.PI * hertz / sampleRate);
        _a2 = r * r;
        _b0 = 1f - r;
        _y1 = _y2 = 0f;
    }

    public float Next(float x)
    {
        float y = _b0 * x + _a1 * _y1 - _a2 * _y2;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
