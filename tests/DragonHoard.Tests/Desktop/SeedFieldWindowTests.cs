using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// The title's seed field under real typing: emoji and characters the font lacks, typed through
/// the X keyboard, with the caret moved over them. Every frame is drawn, and what the font lacks
/// shows as the placeholder box, one per character.
/// </summary>
[Collection(LiveWindowCollection.Name)]
public sealed class SeedFieldWindowTests
{
    private static readonly Vector2 TitleSeed = new(360, 155);
    private static readonly Vector2 DialogTitle = new(360, 830);
    private static readonly Vector2 FieldCentre = new(360, 720);
    // Inside the field's frame, where its text is drawn.
    private static readonly RectF FieldInside = new(140, 695, 440, 50);

    // The developer console's pool field takes any text; the seed field keeps only digits.
    private static readonly Vector2 PoolFieldCentre = new(270, 975);
    private static readonly Vector2 ConsoleTitle = new(360, 1220);
    private static readonly RectF PoolFieldInside = new(60, 950, 420, 50);

    private const string Emoji = "\U0001F600", Numeral = "\u4E8C", ArabicIndicOne = "\u0661";
    private const string ThumbsUp = "\U0001F44D\U0001F3FD", Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";

    private static LiveWindow OpenSeedDialog()
    {
        var live = LiveWindow.Start(LiveWindow.NewConfigDir(), "--debug");
        LiveWindowTests.ToTitle(live);
        LiveWindowTests.ClickUntil(live, TitleSeed, "screen: SeedPanel");
        // The dialog pops in; typing goes to the field from the start, the pictures wait for the end.
        Thread.Sleep(600);
        return live;
    }

    /// <summary>Share of the field's pixels that are not black: the field is light, a blank frame black.</summary>
    private static double Lit(LiveWindow live, LiveWindow.Picture picture)
    {
        var (x, y, w, h) = live.ToWindowRect(FieldInside);
        int lit = 0, all = 0;
        for (int py = (int)y; py < (int)(y + h); py++)
            for (int px = (int)x; px < (int)(x + w); px++)
            {
                var (r, g, b, _) = picture.Image[px, py];
                all++;
                if (r + g + b > 60) lit++;
            }
        return lit / (double)all;
    }

    [DisplayFact]
    public void Moving_the_caret_over_a_typed_emoji_never_blanks_a_frame()
    {
        using var keys = LiveWindow.KeysFor(Emoji);
        using var live = OpenSeedDialog();
        live.Type("12" + Emoji);
        var blank = new List<string>();
        // Left twice and right twice, again and again, each position seen in both halves of the caret's blink.
        for (int step = 0; step < 16; step++)
        {
            live.Key(step % 4 < 2 ? "Left" : "Right");
            double lit = Lit(live, live.Capture());
            if (lit < 0.5) blank.Add($"after key {step + 1}: {lit:P0} of the field lit");
        }
        Assert.True(blank.Count == 0, string.Join('\n', blank) + "\n" + live.Log);
        Assert.DoesNotContain("[error]", live.Log);
    }

    [DisplayFact]
    public void Each_character_the_font_lacks_shows_as_one_box_and_a_question_mark_as_itself()
    {
        using var keys = LiveWindow.KeysFor(Emoji + Numeral + ArabicIndicOne + ThumbsUp + Family);
        using var live = LiveWindow.Start(LiveWindow.NewConfigDir(), "--debug");
        LiveWindowTests.ToTitle(live);
        live.Key("F1");
        Thread.Sleep(600);
        (int X, int Y, int W, int H) area = default;

        byte[] Shown(string typed)
        {
            live.Click(PoolFieldCentre);
            for (int i = 0; i < 40; i++) live.Key("BackSpace");
            // A frame applies its typed text before its keys: the last Backspace gets a frame of its own.
            Thread.Sleep(100);
            live.Type("1" + typed);
            // A press beside the field takes its focus, so no caret blinks in the picture.
            live.Click(ConsoleTitle);
            Thread.Sleep(300);
            var picture = live.Capture().Image;
            var (x, y, w, h) = live.ToWindowRect(PoolFieldInside);
            area = ((int)x, (int)y, (int)w, (int)h);
            var pixels = new byte[area.W * area.H * 4];
            for (int row = 0; row < area.H; row++)
                Array.Copy(picture.Rgba, ((area.Y + row) * picture.Width + area.X) * 4, pixels, row * area.W * 4, area.W * 4);
            return pixels;
        }

        var question = Shown("?");
        var missing = new Dictionary<string, byte[]>
        {
            ["an emoji"] = Shown(Emoji),
            ["a Chinese numeral"] = Shown(Numeral),
            ["an Arabic-Indic digit"] = Shown(ArabicIndicOne),
            ["an emoji with its skin tone"] = Shown(ThumbsUp),
            ["a joined family"] = Shown(Family),
        };

        var box = missing["an emoji"];
        Assert.False(box.AsSpan().SequenceEqual(question), "a character the font lacks is drawn as a question mark");
        foreach (var (kind, pixels) in missing)
            Assert.True(pixels.AsSpan().SequenceEqual(box), $"{kind} is not drawn as the one box an emoji is");
        Assert.DoesNotContain("[error]", live.Log);
    }
}
