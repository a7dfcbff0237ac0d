using System.Globalization;

namespace DragonHoard.Desktop;

/// <summary>
/// The simulator's progress on standard error: on a terminal one line rewritten in place with
/// "\r"; into a file or a pipe one line per tenth of the games, so the output stays readable lines.
/// </summary>
internal sealed class ProgressLines(TextWriter writer, int total, bool terminal)
{
    private int _tenthsWritten;

    /// <summary>True once a line is written (the final line and an error then follow on lines of their own).</summary>
    public bool Shown { get; private set; }

    public void Report(int done)
    {
        if (terminal)
        {
            writer.Write("\r" + Line(done));
        }
        else
        {
            int tenths = total <= 0 ? 10 : (int)Math.Min(10, done * 10L / total);
            if (tenths <= _tenthsWritten) return;
            _tenthsWritten = tenths;
            writer.WriteLine(Line(done));
        }
        Shown = true;
        writer.Flush();
    }

    /// <summary>Ends the progress after every game: the last line says all were played.</summary>
    public void Finish()
    {
        if (!Shown) return;
        if (terminal) writer.WriteLine("\r" + Line(total));
        else if (_tenthsWritten < 10) writer.WriteLine(Line(total));
    }

    /// <summary>Ends the progress before an error line, which then starts a line of its own.</summary>
    public void Break()
    {
        if (Shown && terminal) writer.WriteLine();
    }

    private string Line(int done) => string.Create(CultureInfo.InvariantCulture, $"simulated {done}/{total} games");
}
