/*
 * Covers the text file that DrawRecorder writes and DrawRecording loads, along with the frame
 * timing report. The first test writes calls by hand and compares them with what is read back, the
 * next two pin down text escaping and the error for a bad line, and the last records a real
 * window. Pictures and fonts are looked up by the texture id that the calls carry, so the ids
 * given to the structs are the keys used in the checks.
 */
using System.Numerics;
using System.Text;
using DragonHoard.Desktop;
using Raylib_cs;

namespace DragonHoard.Tests.Desktop;

/// <summary>Draw recordings: what the recorder writes is what the replay reads, call for call.</summary>
public sealed class DrawRecordingTests
{
    /// <summary>
    /// A fresh GUID in the name keeps tests that run at the same time from writing to one file.
    /// </summary>
    private static string TempFile() => Path.Combine(Path.GetTempPath(), "dragonhoard-draws-" + Guid.NewGuid().ToString("N") + ".txt");

    [Fact]
    public void Every_kind_of_call_reads_back_as_written_and_frames_before_the_first_are_left_out()
    {
        var path = TempFile();
        var atlas = new Texture2D { Id = 7, Width = 64, Height = 64 };
        var font = new Font { BaseSize = 48, Texture = new Texture2D { Id = 9 } };
        var source = new FontSource([1, 2, 3], ".otf", 48, TextureFilter.Bilinear, [32, 0x4E00, 0x9F99]);
        var picture = new DragonHoard.Engine.SpriteAtlas("Atlas/A", "atlas.png", [4, 5, 6]);
        var white = new Color(255, 255, 255, 255);
        var tint = new Color(10, 20, 30, 40);
        // The block ends before the file is loaded, so the recorder is disposed and its output
        // complete by then.
        using (var rec = new DrawRecorder(path, 450, 800, fromFrame: 2))
        {
            // Frame 1 lies before fromFrame but already draws the atlas. The picture must still
            // reach the file for frame 2, so a recorder that counted it as written here would fail
            // the lookup of texture 7 below.
            rec.BeginFrame(1);
            rec.Clear(white);
            rec.Quad(atlas, picture, new Rectangle(1, 2, 3, 4), new Rectangle(5, 6, 7, 8), tint);
            foreach (var frame in new[] { 2, 3 })
            {
                rec.BeginFrame(frame);
                rec.Clear(new Color(0, 0, 0, 255));
                rec.Scissor(10, 20, 30, 40);
                // Fractions such as 33.3 are compared without tolerance later, so they must be
                // written with enough digits to give the same float again.
                rec.Quad(atlas, picture, new Rectangle(0.5f, 1.25f, 16, 16), new Rectangle(100.125f, 200.5f, 33.3f, 44.4f), tint);
                rec.EndScissor();
                rec.Rect(new Rectangle(1, 2, 3, 4), white);
                // The spaces at both ends, the backslash and the line break are what a format of
                // one line per call, with fields split by spaces, could easily lose.
                rec.Text(font, source, " 魔龙 a\\b\nc ", new Vector2(12.75f, 13.5f), 17.5f, tint);
                rec.Text(font, source, "", new Vector2(0, 0), 10, tint);
            }
        }

        var read = DrawRecording.Load(path);
        Assert.Equal((450, 800), (read.Width, read.Height));
        // Frame 1 is missing, and the remaining frames keep their own numbers instead of being
        // counted from 1 again.
        Assert.Equal([2L, 3L], read.Frames.Select(f => f.Frame));
        // The picture and the font travel with the recording, as copies of the bytes the game used.
        Assert.Equal(picture.ImageBytes, File.ReadAllBytes(read.Textures[7]));
        Assert.Equal(source.Codepoints, read.Fonts[9].Codepoints);
        Assert.Equal(source.Bytes, read.Fonts[9].Bytes);
        Assert.Equal((source.Extension, source.PixelSize, source.Filter), (read.Fonts[9].Extension, read.Fonts[9].PixelSize, read.Fonts[9].Filter));
        // Index 1 is frame 3, the second recorded frame, so this also checks calls whose picture
        // and font were already used in the frame before.
        var calls = read.Frames[1].Calls;
        Assert.Equal([DrawOp.Clear, DrawOp.Scissor, DrawOp.Quad, DrawOp.EndScissor, DrawOp.Rect, DrawOp.Text, DrawOp.Text], calls.Select(c => c.Op));
        // A scissor call keeps its area in Dest, the field that holds the target rectangle of a
        // quad.
        Assert.Equal(new Rectangle(10, 20, 30, 40), calls[1].Dest);
        Assert.Equal((7u, new Rectangle(0.5f, 1.25f, 16, 16), new Rectangle(100.125f, 200.5f, 33.3f, 44.4f), tint),
            (calls[2].Resource, calls[2].Source, calls[2].Dest, calls[2].Color));
        Assert.Equal((new Rectangle(1, 2, 3, 4), white), (calls[4].Dest, calls[4].Color));
        Assert.Equal((9u, 12.75f, 13.5f, 17.5f, tint), (calls[5].Resource, calls[5].Dest.X, calls[5].Dest.Y, calls[5].Size, calls[5].Color));
        // Text is held as UTF-8 with a closing zero byte, so the empty text below is a single zero
        // and not an empty array.
        Assert.Equal(Encoding.UTF8.GetBytes(" 魔龙 a\\b\nc \0"), calls[5].Utf8);
        Assert.Equal([0], calls[6].Utf8);
    }

    /// <summary>
    /// The last case is a backslash followed by the letter n, not a line break. It is escaped to
    /// two backslashes and n, and reading that back must take the two backslashes as a pair first,
    /// or a line break would appear.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a\\b", "a\\\\b")]
    [InlineData("line\nnext\r", "line\\nnext\\r")]
    [InlineData("\\n", "\\\\n")]
    public void Text_is_kept_on_one_line_and_comes_back_unchanged(string text, string escaped)
    {
        Assert.Equal(escaped, DrawRecording.Escape(text));
        Assert.DoesNotContain('\n', DrawRecording.Escape(text));
        Assert.Equal(text, DrawRecording.Unescape(escaped));
    }

    [Fact]
    public void A_damaged_line_names_the_file_and_line()
    {
        var path = TempFile();
        File.WriteAllLines(path, ["window 10 10", "frame 1", "quad 1 2 3"]);
        var e = Assert.Throws<InvalidDataException>(() => DrawRecording.Load(path));
        Assert.Contains(path + ":3", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Frame_timings_keep_a_fixed_number_of_the_most_recent_frames()
    {
        var t = new FrameTimings(System.Diagnostics.Stopwatch.StartNew(), measureFrom: 1);
        // Five frames more than the capacity are timed, so the oldest five drop out of the figures
        // while the total in the report still counts them.
        for (int i = 0; i < FrameTimings.Capacity + 5; i++)
        {
            t.BeginFrame();
            t.EndGameWork();
            t.EndFrame();
        }
        var report = t.Report("test", 0);
        Assert.Contains($"frames: {FrameTimings.Capacity + 5} (per-frame figures from frame 1: {FrameTimings.Capacity} frames, the most recent)", report, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_window_records_each_frame_from_the_clear_on_with_its_pictures_and_text()
    {
        var path = TempFile();
        var shot = DesktopProgram.Screenshot("recorded-demo", 6, "--demo", "--record-draws", path);
        var rec = DrawRecording.Load(path);
        // No first frame is asked for here, so all six frames drawn must be in the recording.
        Assert.Equal([1L, 2, 3, 4, 5, 6], rec.Frames.Select(f => f.Frame));
        Assert.Equal((shot.Image.Width, shot.Image.Height), (rec.Width, rec.Height));
        foreach (var (_, calls) in rec.Frames)
        {
            Assert.Equal(DrawOp.Clear, calls[0].Op);
            Assert.Contains(calls, c => c.Op == DrawOp.Quad && rec.Textures.ContainsKey(c.Resource));
            // A length above 1 means there is at least one byte of text before the closing zero.
            Assert.Contains(calls, c => c.Op == DrawOp.Text && rec.Fonts.ContainsKey(c.Resource) && c.Utf8!.Length > 1);
        }
    }
}
