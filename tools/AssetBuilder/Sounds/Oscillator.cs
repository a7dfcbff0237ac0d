namespace DragonHoard.AssetBuilder.Sounds;

/// <summary>
/// Waveform maths built from + and * only, so the same input gives the same bits on every machine
/// (the sounds are compared byte for byte with the committed files).
/// </summary>
public static class Oscillator
{
    private const double SemitoneRatio = 1.0594630943592953; // 2^(1/12)

    public static double Frequency(int midi)
    {
        double f = 440.0;
        for (int i = 69; i < midi; i++)
        {
            f *= SemitoneRatio;
        }
        for (int i = midi; i < 69; i++)
        {
            f /= SemitoneRatio;
        }
        return f;
    }

    /// <summary>sin(2π·phase) for a phase in cycles.</summary>
    public static double Sine(double phase)
    {
        double p = phase - Math.Floor(phase); // 0..1
        double x = (p < 0.5 ? p : p - 1.0) * 2.0 * Math.PI; // -π..π
        if (x > Math.PI / 2)
        {
            x = Math.PI - x;
        }
        else if (x < -Math.PI / 2)
        {
            x = -Math.PI - x;
        }
        double x2 = x * x;
        double series = x * (1 - (x2 / 6 * (1 - (x2 / 20 * (1 - (x2 / 42 * (1 - (x2 / 72))))))));
        return series;
    }

    public static double Sample(Waveform wave, double phase, ref uint noiseState)
    {
        double p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Waveform.Triangle:
                return p < 0.5 ? (4 * p) - 1 : 3 - (4 * p);
            case Waveform.Square:
                return p < 0.5 ? 0.6 : -0.6;
            case Waveform.Noise:
                noiseState = (noiseState * 1664525u) + 1013904223u;
                return ((noiseState >> 8) / (double)(1 << 24) * 2) - 1;
            default:
                return Sine(phase);
        }
    }
}
