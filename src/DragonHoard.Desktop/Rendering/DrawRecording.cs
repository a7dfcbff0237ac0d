/*
 * Reads a draw recording back into memory, so that its calls can be issued again without the game.
 * Load goes through the file once and gives each line to ReadLine, which fills the texture and
 * font tables or adds a call to the list of the frame being read. That list is shared by all
 * frames: it is copied into Frames when the next frame line or the end of the file closes the
 * frame. Order matters, as a font line must precede its codepoints line and calls belong to the
 * frame line before them. Escape and Unescape keep a text run on one line.
 */
using System.Globalization;
using System.Text;
using Raylib_cs;

namespace DragonHoard.Desktop;

internal enum DrawOp : byte { Clear, Quad, Rect, Text, Scissor, EndScissor }

/// <summary>
/// One recorded call. Quads use <see cref="Source"/> and <see cref="Dest"/>, rectangles and
/// scissors <see cref="Dest"/>, text its top-left in <see cref="Dest"/> and a NUL-terminated
/// UTF-8 string.
/// </summary>
internal readonly record struct RecordedCall(DrawOp Op, uint Resource, Rectangle Source, Rectangle Dest, Color Color, float Size, byte[]? Utf8);

/// <summary>
/// A file written by <see cref="DrawRecorder"/>, one item a line:
/// <c>window W H</c>, <c>texture ID PATH</c> (point-filtered picture), <c>font ID PIXELS FILTER PATH</c>
/// (the files are copies beside the recording)
/// and <c>codepoints ID CP…</c>, then per frame <c>frame N</c> followed by <c>clear RGBA</c>,
/// <c>quad TEX sx sy sw sh dx dy dw dh RGBA</c>, <c>rect x y w h RGBA</c>,
/// <c>text FONT x y size RGBA TEXT</c> (backslash escapes), <c>scissor x y w h</c> and <c>endscissor</c>.
/// </summary>
internal sealed class DrawRecording
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    public Dictionary<uint, string> Textures { get; } = new();
    public Dictionary<uint, FontSource> Fonts { get; } = new();
    public List<(long Frame, RecordedCall[] Calls)> Frames { get; } = new();

    /// <summary>
    /// Malformed numbers, missing fields and unknown items surface as InvalidDataException with
    /// path and line number; a file that cannot be opened throws its own exception unchanged.
    /// </summary>
    public static DrawRecording Load(string path)
    {
        var rec = new DrawRecording();
        var calls = new List<RecordedCall>();
        // Below zero means that no frame line has been read yet, so there is nothing to close.
        long frame = -1;
        // A font's description is spread over two lines; its first half waits here until the
        // codepoints line completes it.
        var fontHeads = new Dictionary<uint, (int Size, TextureFilter Filter, string Path)>();
        int lineNo = 0;
        foreach (var line in File.ReadLines(path))
        {
            lineNo++;
            if (line.Length == 0) continue;
            try
            {
                rec.ReadLine(line, calls, ref frame, fontHeads);
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException or KeyNotFoundException)
            {
                throw new InvalidDataException($"{path}:{lineNo}: {e.Message}", e);
            }
        }
        // No frame line follows the last frame, so it is closed here; without this it would be
        // lost.
        if (frame >= 0) rec.Frames.Add((frame, calls.ToArray()));
        return rec;
    }

    private void ReadLine(string line, List<RecordedCall> calls, ref long frame, Dictionary<uint, (int, TextureFilter, string)> fontHeads)
    {
        int sp = line.IndexOf(' ');
        string op = sp < 0 ? line : line[..sp];
        string rest = sp < 0 ? "" : line[(sp + 1)..];
        switch (op)
        {
            case "window":
                var wh = rest.Split(' ');
                Width = I(wh[0]);
                Height = I(wh[1]);
                break;
            case "texture":
                var (tid, tpath) = Head(rest);
                Textures[tid] = tpath;
                break;
            case "font":
                // At most four parts, so a path containing spaces stays whole in the last one.
                var f = rest.Split(' ', 4);
                fontHeads[U(f[0])] = (I(f[1]), (TextureFilter)I(f[2]), f[3]);
                break;
            case "codepoints":
                var cps = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                uint fid = U(cps[0]);
                // Throws KeyNotFoundException when no font line with this ID came before, which
                // Load reports with the line number.
                var (size, filter, fpath) = fontHeads[fid];
                Fonts[fid] = new FontSource(File.ReadAllBytes(fpath), Path.GetExtension(fpath), size, filter, cps.Skip(1).Select(I).ToArray());
                break;
            case "frame":
                // Closes the previous frame. The array is a copy, so clearing the shared list next
                // leaves it intact; calls read before the first frame line are dropped by that
                // clearing.
                if (frame >= 0) Frames.Add((frame, calls.ToArray()));
                calls.Clear();
                frame = long.Parse(rest, CultureInfo.InvariantCulture);
                break;
            case "clear":
                calls.Add(new RecordedCall(DrawOp.Clear, 0, default, default, Col(rest.Split(' '), 0), 0, null));
                break;
            case "quad":
                var q = rest.Split(' ');
                // Field 0 is the texture, 1 to 4 the source, 5 to 8 the destination and 9 to 12
                // the colour.
                calls.Add(new RecordedCall(DrawOp.Quad, U(q[0]), Rect(q, 1), Rect(q, 5), Col(q, 9), 0, null));
                break;
            case "rect":
                var r = rest.Split(' ');
                calls.Add(new RecordedCall(DrawOp.Rect, 0, default, Rect(r, 0), Col(r, 4), 0, null));
                break;
            case "text":
                // At most nine parts, so the text keeps its spaces: "3 10 20 16 255 255 255 255 Hi
                // there" gives font 3, position 10, 20, size 16, white, and "Hi there" as the
                // ninth.
                var t = rest.Split(' ', 9);
                var pos = new Rectangle(Fl(t[1]), Fl(t[2]), 0, 0);
                // An absent ninth part reads as empty text, which still gets its terminating NUL.
                var bytes = Encoding.UTF8.GetBytes(Unescape(t.Length > 8 ? t[8] : "") + "\0");
                calls.Add(new RecordedCall(DrawOp.Text, U(t[0]), default, pos, Col(t, 4), Fl(t[3]), bytes));
                break;
            case "scissor":
                var s = rest.Split(' ');
                calls.Add(new RecordedCall(DrawOp.Scissor, 0, default, Rect(s, 0), default, 0, null));
                break;
            case "endscissor":
                calls.Add(new RecordedCall(DrawOp.EndScissor, 0, default, default, default, 0, null));
                break;
            default:
                throw new FormatException($"unknown item \"{op}\"");
        }
    }

    private static (uint, string) Head(string rest)
    {
        int sp = rest.IndexOf(' ');
        return (U(rest[..sp]), rest[(sp + 1)..]);
    }

    /// <summary>
    /// The invariant culture here and below matches how the recorder writes floats, so a recording
    /// reads the same under any regional settings.
    /// </summary>
    private static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    private static uint U(string s) => uint.Parse(s, CultureInfo.InvariantCulture);
    private static float Fl(string s) => float.Parse(s, CultureInfo.InvariantCulture);
    private static Rectangle Rect(string[] p, int at) => new(Fl(p[at]), Fl(p[at + 1]), Fl(p[at + 2]), Fl(p[at + 3]));
    private static Color Col(string[] p, int at) => new(byte.Parse(p[at], CultureInfo.InvariantCulture), byte.Parse(p[at + 1], CultureInfo.InvariantCulture), byte.Parse(p[at + 2], CultureInfo.InvariantCulture), byte.Parse(p[at + 3], CultureInfo.InvariantCulture));

    /// <summary>Text on one line: backslash, newline and carriage return escaped.</summary>
    public static string Escape(string text) =>
        text.IndexOfAny(['\\', '\n', '\r']) < 0 ? text : text.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r");

    /// <summary>
    /// Undoes Escape in one pass from left to right, so an escaped backslash followed by the letter
    /// n yields those two characters and not a newline, which successive replacements could get
    /// wrong.
    /// </summary>
    public static string Unescape(string text)
    {
        if (!text.Contains('\\')) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            // A lone backslash at the very end has nothing to escape and is kept as it is.
            if (text[i] != '\\' || i + 1 >= text.Length) { sb.Append(text[i]); continue; }
            char n = text[++i];
            sb.Append(n switch { 'n' => '\n', 'r' => '\r', _ => n });
        }
        return sb.ToString();
    }
}
