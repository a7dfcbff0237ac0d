/*
 * Holds the Chinese rules text shown to players to the program it describes. Some tests check only
 * the text's form and key phrases. Others take a sentence and compare it with the item table, with
 * what an item declares it reacts to, and with how it behaves on a real board. The privacy tests
 * gather setting keys and file names from the program's own constants and look for their wording
 * in the notice. Lines supplies the text, and tests that need game data build a BoardHarness
 * before they look anything up.
 */
using System.Reflection;
using System.Text;
using DragonHoard.Desktop;
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Battle;

namespace DragonHoard.Tests.Assets;

public class RulesTextTests
{
    /// <summary>
    /// Splits on LF alone: a CR would stay at the end of a line and break the whole-line
    /// comparisons below, which is why the next test forbids it.
    /// </summary>
    private static string[] Lines() =>
        File.ReadAllText(RepoFiles.Path("assets", "Rules.txt"), Encoding.UTF8).Split('\n');

    [Fact]
    public void Lines_are_LF_separated_and_fit_a_portrait_screen()
    {
        string text = File.ReadAllText(RepoFiles.Path("assets", "Rules.txt"), Encoding.UTF8);
        Assert.DoesNotContain('\r', text);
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
        // The phrase must stand within one line; one that is wrapped over two is not found.
        Assert.Contains(Lines(), line => line.Contains(fact, StringComparison.Ordinal));
    }

    [Fact]
    public void Privacy_notice_is_its_own_section_after_the_game_rules()
    {
        var lines = Lines();
        int title = Array.IndexOf(lines, "隐私条约");
        // IndexOf matches the whole line and gives -1 when there is none. Requiring more than 0
        // also guarantees the line before it that the next check reads.
        Assert.True(title > 0, "no line that is just the title 隐私条约");
        Assert.Equal("", lines[title - 1]);
    }

    /// <summary>
    /// Fails unless exactly one line contains the part, so the quoted words must stay unique in the
    /// rules.
    /// </summary>
    private static string Line(string part) => Assert.Single(Lines(), line => line.Contains(part, StringComparison.Ordinal));

    private static string Names(IEnumerable<int> ids) => string.Join("、", ids.Select(id => Table_items.getByID(id)!.Name));

    [Fact]
    public void The_characters_the_rules_list_are_the_table_s_characters()
    {
        _ = new BoardHarness();
        // Joins the two lines below the heading into one list: "A、B、" and "C是主角" become "A、B、C".
        // The first line must therefore end in "、", and the names must stand in the table's order.
        var named = string.Concat(Lines().SkipWhile(l => l != "【主角与联动】").Skip(1).Take(2)).Replace("是主角", "", StringComparison.Ordinal).TrimEnd('、');
        Assert.Equal(Names(Table_items.getListByType(1)!.Select(r => r.ID)), named);
    }

    /// <summary>A line of the rules, the kinds it speaks of, what they may react to, and whether they grow on their own.</summary>
    public static TheoryData<string, int[], string, bool> Groups => new()
    {
        { "道具只在与主角相邻时联动", [], "characters", false },
        { "彩虹剑、钻石、吸血鬼和藏宝图", [114, 129, 138, 106], "characters", false },
        { "羽毛邪剑靠锻造大师和邪眼成长", [122], "121 126", false },
        { "火焰邪剑、黑暗邪剑、光炎邪剑自己成长", [123, 124, 125], "121 126", true },
        { "金砖和珍珠只提供自身战力", [139, 140], "", false },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void What_the_rules_say_of_a_group_of_items_is_what_their_code_does(string line, int[] kinds, string partners, bool growsAlone)
    {
        var h = new BoardHarness();
        // An empty kinds list stands for each item of type 2 in the table; the name check below
        // then has nothing to look for.
        var group = kinds.Length > 0 ? kinds : Table_items.getListByType(2)!.Select(r => r.ID).ToArray();
        var said = Line(line);
        foreach (int id in kinds) Assert.Contains(Table_items.getByID(id)!.Name, said, StringComparison.Ordinal);
        // "121 126" becomes the set {121, 126}, and an empty string becomes an empty set, which
        // lets the item react to nothing.
        var allowed = partners == "characters" ? Attacker.characterId.ToHashSet() : partners.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
        foreach (int id in group)
        {
            // Links and declared reads count alike: either one outside the allowed set contradicts
            // the rules.
            var reacts = Attacker.LinkKeysOf(id);
            reacts.UnionWith(Attacker.ReadKindsOf(id));
            Assert.True(reacts.IsSubsetOf(allowed), $"{id} reacts to {string.Join(" ", reacts)}");

            // Alone on the board, attack after attack: no character, no partner.
            var item = PlayerManager.instance.AddItem(id);
            var first = (item.BaseCE, item.CEUpper, item.extraCE);
            // Counted after the item is added, so a later difference means that it spawned
            // something or was used up.
            int owned = h.Inventory.Count;
            // Repeated attacks on the same item give growth that waits for several turns a chance
            // to show.
            for (int attack = 0; attack < 6; attack++) h.LoneAttack(item);
            Assert.Equal(owned, h.Inventory.Count);
            // Works both ways: a group said to grow must change at least one figure, and the
            // others must end with the same three.
            Assert.Equal(growsAlone, (item.BaseCE, item.CEUpper, item.extraCE) != first);
        }
    }

    /// <summary>Every setting the game stores, and the words the privacy notice gives it.</summary>
    private static readonly Dictionary<string, string> SettingWords = new()
    {
        [AudioManager.BcgVolumnKey] = "音乐和音效的音量",
        [AudioManager.EffectVolumnKey] = "音乐和音效的音量",
        [AssetLoader.AgreeRuleKey] = "是否同意了本条约",
        [PlaySpeedControl.SpeedKey] = "攻击的播放速度",
        [Game.LevelChoice.Key] = "新游戏的难度",
        [LinkLabels.ShowKey] = "是否显示联动提示",
        [BattlePanel.HelpSeenKey] = "是否看过战力说明",
        [WindowPlacement.WidthKey] = "窗口的大小、位置和是否全屏",
        [WindowPlacement.HeightKey] = "窗口的大小、位置和是否全屏",
        [WindowPlacement.XKey] = "窗口的大小、位置和是否全屏",
        [WindowPlacement.YKey] = "窗口的大小、位置和是否全屏",
        [WindowPlacement.FullscreenKey] = "窗口的大小、位置和是否全屏",
    };

    /// <summary>
    /// A key has to be a public const string to be found here. The set folds together fields met
    /// twice, should two of the three types share an assembly.
    /// </summary>
    [Fact]
    public void The_privacy_notice_says_what_every_stored_setting_is()
    {
        // Every constant named …Key of the game and the window is a setting's name in settings.json.
        var keys = new[] { typeof(BattleManager), typeof(DesktopHost), typeof(JsonFileStore) }
            .SelectMany(t => t.Assembly.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name.EndsWith("Key", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToHashSet();
        // Equality catches both a new key without words and words left behind for a key that is
        // gone. Sorting makes the order of discovery irrelevant.
        Assert.Equal(keys.Order(StringComparer.Ordinal), SettingWords.Keys.Order(StringComparer.Ordinal));
        var privacy = Lines().SkipWhile(l => l != "隐私条约").ToList();
        // Twelve keys share seven phrases, for instance one for the five window settings, so each
        // phrase is looked up once.
        foreach (var words in SettingWords.Values.Distinct())
            Assert.Contains(privacy, line => line.Contains(words, StringComparison.Ordinal));
    }

    [Fact]
    public void The_privacy_notice_names_every_file_the_game_writes_and_its_folder()
    {
        var privacy = string.Join("\n", Lines().SkipWhile(l => l != "隐私条约"));
        // Most names come from the program's constants, so renaming a file there fails the test
        // until the notice follows. The last three are plain literals and have to be kept in step
        // by hand.
        string[] named =
        [
            UserFolder.Resolve(null, null, "~", ".config") + "/",
            UserFolder.Resolve(null, null, "~", Path.Combine(".local", "share")) + "/",
            UserFolder.Resolve(null, null, "~", ".cache") + "/",
            JsonFileStore.FileName,
            DesktopHost.LogFileName,
            SaveSlot.FileName,
            RunHistory.FolderName + "/",
            StartupJitProfile.FileName,
            Path.GetFileNameWithoutExtension(RaylibLibrary.FileName) + "-",
            ".lock",
            "corrupt",
            "清除记录",
        ];
        Assert.All(named, name => Assert.Contains(name, privacy, StringComparison.Ordinal));
    }
}
