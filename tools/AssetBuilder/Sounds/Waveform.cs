namespace DragonHoard.AssetBuilder.Sounds;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Noise,

    /// <summary>Sine whose pitch drops quickly: a soft bass drum.</summary>
    Kick,
}

/// <summary>Attack/decay/sustain/release in seconds (sustain is a level 0..1); release starts when the note ends.</summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public double Level(double t, double length)
    {
        if (t < 0)
        {
            return 0;
        }
        if (t >= length)
        {
            double held = HeldLevel(length);
            return t - length >= Release ? 0 : held * (1 - ((t - length) / Release));
        }
        return HeldLevel(t);
    }

    private double HeldLevel(double t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }
        t -= Attack;
        return t < Decay ? 1 - ((1 - Sustain) * t / Decay) : Sustain;
    }
}

/// <summary>One note of a tune: start and length in seconds, pitch as a MIDI note number.</summary>
public readonly record struct Note(double Start, double Length, int Midi, double Volume, Waveform Wave, Envelope Envelope);
