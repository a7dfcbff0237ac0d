/*
 * Checks that the rules text fits the screen, states the key facts and keeps the privacy notice
 * apart.
 */
using System.Text;

namespace DragonHoard.Tests.Assets;

public class RulesTextTests
{
    private static string[] Lines() =>
        File.ReadAllText(RepoFiles.Path("assets", "Rules.txt"), Encoding.UTF8).Split('\n');

    [Fact]
    public void Lines_are_LF_separated_and_fit_a_portrait_screen()
    {
        string text = File.ReadAllText(RepoFiles.Path("assets", "Rules.txt"), Encoding.UTF8);
        Assert.DoesNotContain('\r', text);
        // A tab would count as half a character in the width sum below, however wide it is drawn.
        Assert.DoesNotContain('\t', text);
        // At font size 28 on a 720-wide canvas about 18 full-width characters fit; ASCII counts half.
        Assert.All(Lines(), line => Assert.True(line.Sum(ch => ch < 0x80 ? 0.5 : 1.0) <= 18, $"too long: {line}"));
    }

    [Theory]
    [InlineData("4×5")]
    [InlineData("40×n²")]
    [InlineData("4次攻击")]
    [InlineData("刷新2次")]
    [InlineData("丢弃1件")]
    [InlineData("隐私条约")]
    [InlineData("不收集任何个人信息")]
    [InlineData("网络")]
    public void Rules_state_the_key_facts(string fact)
    {
        // The phrase must stand within one line; wrapping it over two fails the test.
        Assert.Contains(Lines(), line => line.Contains(fact, StringComparison.Ordinal));
    }

    [Fact]
    public void Privacy_notice_is_its_own_section_after_the_game_rules()
    {
        var lines = Lines();
        // Matches a whole line, not a part of one. Requiring an index above 0 rules out a missing
        // title (-1) and guarantees that a line precedes it.
        int title = Array.IndexOf(lines, "隐私条约");
        Assert.True(title > 0, "no line that is just the title 隐私条约");
        Assert.Equal("", lines[title - 1]);
    }
}
