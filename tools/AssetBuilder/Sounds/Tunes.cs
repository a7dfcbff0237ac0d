/*
 * Each tune is an iterator that yields Note values already in seconds, which Track.Add can mix
 * into its buffer at each note's own start. The music methods walk four bars of chord tables for
 * accompaniment, then append the tune through Melody, so notes do not come out in time order.
 * Beats exist only in the melody tables and the bar arithmetic, and the local beat constant (0.5
 * s) converts them. The two effects skip beats and place their notes directly.
 */
namespace DragonHoard.AssetBuilder.Sounds;

/// <summary>The game's music and effects as note lists. Times are in beats for the music, seconds for effects.</summary>
public static class Tunes
{
    /// <summary>
    /// Arguments are attack, decay, sustain level, release. Release sounds after the note's length,
    /// so a note occupies length plus release in the mix.
    /// </summary>
    private static readonly Envelope Pluck = new(0.005, 0.25, 0.3, 0.15);
    private static readonly Envelope Soft = new(0.04, 0.3, 0.7, 0.3);
    private static readonly Envelope Pad = new(0.3, 0.5, 0.8, 0.6);
    private static readonly Envelope Staccato = new(0.003, 0.08, 0.4, 0.04);
    /// <summary>
    /// With zero sustain the sound dies by itself after 0.061 s; a shorter note enters its release
    /// from wherever the decay has got to.
    /// </summary>
    private static readonly Envelope Hit = new(0.001, 0.06, 0.0, 0.02);

    // I - vi - IV - V, one bar each.
    private static readonly int[][] TitleChords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];

    // i - VI - VII - V in A minor.
    private static readonly int[][] BattleChords = [[57, 60, 64], [53, 57, 60], [55, 59, 62], [52, 56, 59]];

    /// <summary>
    /// Each row is one bar and must total 4 beats, or the tune drifts off the chords: 2 + 1 + 1 in
    /// the second row.
    /// </summary>
    private static readonly (int Midi, double Beats)[] TitleMelody =
    [
        (76, 1), (79, 1), (76, 1), (74, 1),
        (72, 2), (69, 1), (72, 1),
        (69, 1), (72, 1), (74, 1), (77, 1),
        (76, 2), (74, 1.5), (71, 0.5),
    ];

    /// <summary>
    /// Rows again total 4 beats each, 16 in all, which matches the four chord bars.
    /// </summary>
    private static readonly (int Midi, double Beats)[] BattleMelody =
    [
        (76, 1), (72, 0.5), (76, 0.5), (81, 1), (79, 0.5), (76, 0.5),
        (77, 1), (76, 0.5), (72, 0.5), (69, 1), (72, 1),
        (74, 1), (71, 0.5), (74, 0.5), (79, 1), (77, 0.5), (74, 0.5),
        (76, 1.5), (75, 0.5), (76, 0.5), (71, 0.5), (68, 0.5), (71, 0.5),
    ];

    /// <summary>Calm title loop: 4 bars at 120 bpm = 8 s.</summary>
    public static IEnumerable<Note> MainBgm()
    {
        const double beat = 0.5;
        for (int bar = 0; bar < 4; bar++)
        {
            int[] chord = TitleChords[bar];
            double barStart = bar * 4 * beat;
            // Root an octave down. 1.7 s plus Soft's 0.3 s release fills the 2 s bar exactly.
            yield return new Note(barStart, (4 * beat) - 0.3, chord[0] - 12, 0.25, Waveform.Triangle, Soft);
            foreach (int midi in chord)
            {
                // Pads last 1.6 + 0.6 = 2.2 s, so each chord fades under the next one's slow
                // attack. The last bar's pads ring until 8.2 s, and a looping 8 s track folds that
                // tail onto its start.
                yield return new Note(barStart, (4 * beat) - 0.4, midi, 0.05, Waveform.Triangle, Pad);
            }
            // Eight eighth notes, up to the octave and back. With the +12 below, the first bar
            // plays 72, 76, 79, 84, 79, 76, 79, 76.
            int[] arpeggio = [chord[0], chord[1], chord[2], chord[0] + 12, chord[2], chord[1], chord[2], chord[1]];
            for (int i = 0; i < 8; i++)
            {
                yield return new Note(barStart + (i * beat / 2), beat / 2, arpeggio[i] + 12, 0.08, Waveform.Sine, Pluck);
            }
        }
        foreach (var note in Melody(TitleMelody, beat, 0.22, Waveform.Sine, Soft))
        {
            yield return note;
        }
    }

    /// <summary>Driving battle loop: 4 bars at 120 bpm with eighth-note bass and drums = 8 s.</summary>
    public static IEnumerable<Note> BattleBgm()
    {
        const double beat = 0.5;
        for (int bar = 0; bar < 4; bar++)
        {
            int[] chord = BattleChords[bar];
            double barStart = bar * 4 * beat;
            for (int i = 0; i < 8; i++)
            {
                double t = barStart + (i * beat / 2);
                // Bass alternates between the low root and its octave: 45, 57, 45, 57 in the first
                // bar.
                int bass = chord[0] - 12 + (i % 2 == 1 ? 12 : 0);
                // 0.2 s plus Staccato's 0.04 s release ends just before the next eighth at 0.25 s,
                // keeping the bass notes apart.
                yield return new Note(t, (beat / 2) - 0.05, bass, 0.14, Waveform.Square, Staccato);
                yield return new Note(t, 0.05, chord[i % 3] + 12, 0.05, Waveform.Triangle, Staccato);
                // Odd eighths fall between the beats, so these ticks never start together with the
                // drums below.
                if (i % 2 == 1)
                {
                    yield return new Note(t, 0.02, 60, 0.06, Waveform.Noise, Hit);
                }
            }
            for (int b = 0; b < 4; b++)
            {
                double t = barStart + (b * beat);
                yield return new Note(t, 0.12, 36, 0.3, Waveform.Kick, new Envelope(0.002, 0.12, 0, 0.03));
                // Noise burst on the second and fourth beats, layered over the kick.
                if (b % 2 == 1)
                {
                    yield return new Note(t, 0.08, 60, 0.12, Waveform.Noise, new Envelope(0.001, 0.1, 0, 0.04));
                }
            }
        }
        foreach (var note in Melody(BattleMelody, beat, 0.1, Waveform.Square, Staccato))
        {
            yield return note;
        }
        // Same tune an octave lower, doubling the square lead at a lower volume.
        foreach (var note in Melody(BattleMelody, beat, 0.08, Waveform.Triangle, Staccato, transpose: -12))
        {
            yield return note;
        }
    }

    /// <summary>A short bright tick.</summary>
    public static IEnumerable<Note> ButtonClick()
    {
        yield return new Note(0, 0.012, 96, 0.35, Waveform.Square, new Envelope(0.001, 0.02, 0, 0.012));
        yield return new Note(0, 0.004, 60, 0.15, Waveform.Noise, new Envelope(0.0005, 0.004, 0, 0.004));
    }

    /// <summary>A rising C-major chime.</summary>
    public static IEnumerable<Note> RewardChime()
    {
        int[] notes = [72, 76, 79, 84];
        var bell = new Envelope(0.003, 0.15, 0.25, 0.4);
        for (int i = 0; i < notes.Length; i++)
        {
            double t = i * 0.07;
            // The 0.4 s release far outlasts the 0.07 s spacing, so the notes blend into a chord.
            // The last starts at 0.21 s and ends at 0.71 s; a non-looping track shorter than that
            // cuts it off.
            yield return new Note(t, 0.1, notes[i], 0.22, Waveform.Sine, bell);
            yield return new Note(t, 0.08, notes[i] + 12, 0.07, Waveform.Triangle, bell);
        }
    }

    private static IEnumerable<Note> Melody((int Midi, double Beats)[] melody, double beat, double volume,
        Waveform wave, Envelope envelope, int transpose = 0)
    {
        double t = 0;
        foreach (var (midi, beats) in melody)
        {
            // The 0.06 s gap separates repeated notes, so a table entry must last longer than
            // that: the shortest, half a beat, leaves 0.19 s. Soft's longer release still overlaps
            // the next note.
            yield return new Note(t * beat, (beats * beat) - 0.06, midi + transpose, volume, wave, envelope);
            t += beats;
        }
    }
}
