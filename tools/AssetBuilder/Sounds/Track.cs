namespace DragonHoard.AssetBuilder.Sounds;

/// <summary>
/// A mono mix buffer. A looping track wraps every note's tail around to its start, so the last
/// sample flows into the first and the loop has no seam.
/// </summary>
public sealed class Track
{
    public const int SampleRate = 22050;

    private readonly double[] _mix;
    private readonly bool _loop;
    private uint _noise = 0x2545F491;

    public Track(double seconds, bool loop)
    {
        _mix = new double[(int)Math.Round(seconds * SampleRate)];
        _loop = loop;
    }

    public void Add(Note note)
    {
        int start = (int)Math.Round(note.Start * SampleRate);
        int count = (int)Math.Ceiling((note.Length + note.Envelope.Release) * SampleRate);
        double baseFrequency = Oscillator.Frequency(note.Midi);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double frequency = note.Wave == Waveform.Kick ? baseFrequency * (1 + (3 * Math.Max(0, 1 - (t * 25)))) : baseFrequency;
            phase += frequency / SampleRate;
            double value = Oscillator.Sample(note.Wave, phase, ref _noise) * note.Volume * note.Envelope.Level(t, note.Length);

            int index = start + i;
            if (_loop)
            {
                _mix[index % _mix.Length] += value;
            }
            else if (index < _mix.Length)
            {
                _mix[index] += value;
            }
        }
    }

    public void AddAll(IEnumerable<Note> notes)
    {
        foreach (var note in notes)
        {
            Add(note);
        }
    }

    /// <summary>16-bit samples, clamped (the tunes are mixed to stay well below full scale).</summary>
    public short[] ToPcm()
    {
        var pcm = new short[_mix.Length];
        for (int i = 0; i < _mix.Length; i++)
        {
            double v = Math.Clamp(_mix[i], -1.0, 1.0);
            pcm[i] = (short)Math.Round(v * 32000);
        }
        return pcm;
    }
}
