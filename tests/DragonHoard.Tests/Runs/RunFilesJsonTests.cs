/*
 * Pins the text form of run files and saves: the tokens of decisions, the field names and their
 * order, and what the readers refuse or ignore. Good files come from RunSamples and are written
 * and read back. Broken ones are made by passing the written bytes through Break, which applies a
 * small change given as a string; the storage tests use it too. A refused file must surface as
 * InvalidDataException.
 */
using System.Text;
using System.Text.Json.Nodes;
using DragonHoard.Game;

namespace DragonHoard.Tests.Runs;

public class RunFilesJsonTests
{
    /// <summary>
    /// A bonus token carries the number of its reward type, not its name: RefreshCount_1 is written
    /// as 0 and Round_1 as 10.
    /// </summary>
    public static TheoryData<string, Decision> Tokens => new()
    {
        { "attack", Decision.Attack },
        { "refresh", Decision.Refresh },
        { "item:105", Decision.Item(105) },
        { "bonus:0", Decision.Bonus(Game.BattleReward.RewardType.RefreshCount_1) },
        { "bonus:10", Decision.Bonus(Game.BattleReward.RewardType.Round_1) },
        { "drop:0", Decision.Drop(0) },
        { "drop:19", Decision.Drop(19) },
        { "roll:3", Decision.Roll(3) },
    };

    [Theory]
    [MemberData(nameof(Tokens))]
    public void A_decision_is_written_as_its_token_and_read_back(string token, Decision decision)
    {
        // Both directions are checked, so a change to the writer alone or the parser alone is
        // caught.
        Assert.Equal(token, decision.ToToken());
        Assert.True(Decision.TryParse(token, out var read));
        Assert.Equal(decision, read);
    }

    /// <summary>
    /// The parser must be exact: names are case-sensitive, attack takes no number, and the others
    /// need plain digits without sign or space. 99999999999 is beyond the largest int, 2147483647,
    /// and must be refused, not wrapped or thrown on. bonus:11 lies one past the accepted bonus:10.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Attack")]
    [InlineData("attack:1")]
    [InlineData("item")]
    [InlineData("item:")]
    [InlineData("item:-5")]
    [InlineData("item:+5")]
    [InlineData("item:99999999999")]
    [InlineData("bonus:11")]
    [InlineData("drop: 1")]
    [InlineData("jump:1")]
    [InlineData("roll:0")]
    public void A_token_no_game_could_decide_is_refused(string token)
    {
        Assert.False(Decision.TryParse(token, out _));
    }

    [Fact]
    public void A_run_file_survives_writing_and_reading_with_every_figure()
    {
        var run = RunSamples.Run();

        var back = RunFilesJson.ReadRun(RunFilesJson.Write(run));

        // Compares the written bytes because the file holds lists, and two lists with equal
        // entries are not equal as objects. This covers each written field; the lines below then
        // show which part went wrong.
        Assert.Equal(RunFilesJson.Write(run), RunFilesJson.Write(back));
        Assert.Equal((run.Seed, run.StartedAt, run.EndedAt, run.Ending), (back.Seed, back.StartedAt, back.EndedAt, back.Ending));
        Assert.Equal(run.Decisions, back.Decisions);
        Assert.Equal(run.Items, back.Items);
        Assert.Equal(run.AttackLog, back.AttackLog);
    }

    [Fact]
    public void A_save_survives_writing_and_reading_with_its_figures()
    {
        var save = RunSamples.Save();

        var back = RunFilesJson.ReadSave(RunFilesJson.Write(save));

        // Differences lists the figures that disagree, so a failure names them.
        Assert.Empty(back.Figures.Differences(save.Figures));
        Assert.Equal(save.Decisions, back.Decisions);
        Assert.Equal(save.AttackLog, back.AttackLog);
    }

    [Fact]
    public void The_files_use_the_documented_names()
    {
        var run = JsonNode.Parse(RunFilesJson.Write(RunSamples.Run()))!.AsObject();
        var save = JsonNode.Parse(RunFilesJson.Write(RunSamples.Save()))!.AsObject();

        // The sequence is compared, so a renamed, added, missing or moved field fails here; files
        // already on disk rely on these names.
        Assert.Equal(
            ["format", "version", "seed", "startedAt", "endedAt", "ending", "dragonsKilled", "attacks", "rounds",
             "totalDamage", "bestAttack", "attackLog", "items", "decisions", "rules"],
            run.Select(p => p.Key));
        Assert.Equal("settled", (string?)run["ending"]);
        Assert.Equal("item:105", (string?)run["decisions"]![0]);
        Assert.Equal(["damage", "level"], run["attackLog"]![0]!.AsObject().Select(p => p.Key));
        Assert.Equal(["id", "baseCE", "ceUpper", "extraCE", "ce"], run["items"]![0]!.AsObject().Select(p => p.Key));
        Assert.Equal(["format", "version", "seed", "startedAt", "decisions", "attackLog", "figures", "rules"], save.Select(p => p.Key));
        Assert.Equal(
            ["level", "health", "maxHealth", "attacksLeft", "refreshesLeft", "dropsLeft", "rounds", "totalDamage",
             "bestAttack", "screen", "offers", "items"],
            save["figures"]!.AsObject().Select(p => p.Key));
    }

    [Fact]
    public void Either_kind_is_told_apart_by_its_contents()
    {
        // The caller gives no hint of the kind, so ReadEither has to decide from the fields alone.
        Assert.IsType<SaveFile>(RunFilesJson.ReadEither(RunFilesJson.Write(RunSamples.Save())));
        Assert.IsType<RunFile>(RunFilesJson.ReadEither(RunFilesJson.Write(RunSamples.Run())));
    }

    /// <summary>
    /// The first text describes the case for the failure message, the second is a change in the
    /// notation of Break.
    /// </summary>
    public static TheoryData<string, string> BrokenRuns => new()
    {
        { "torn", "cut" },
        { "not JSON", "garbage" },
        { "newer format", "format:99" },
        { "format 0", "format:0" },
        { "missing seed", "-seed" },
        { "missing decisions", "-decisions" },
        { "null decisions", "decisions:null" },
        { "a decision no game could take", "decisions:[\"jump\"]" },
        { "a decision that is no text", "decisions:[5]" },
        { "unknown ending", "ending:\"won\"" },
        { "negative seed", "seed:-1" },
        { "newer rules", "rules:3" },
        { "rules 0", "rules:0" },
        { "rules that are no number", "rules:\"2\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenRuns))]
    public void A_broken_run_file_is_refused_with_a_reason(string what, string change)
    {
        var bytes = Break(RunFilesJson.Write(RunSamples.Run()), change);

        var e = Assert.Throws<InvalidDataException>(() => RunFilesJson.ReadRun(bytes));
        // The reason matters as much as the refusal, since the message is what can be shown or
        // logged.
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    [Fact]
    public void A_save_without_its_figures_is_refused()
    {
        // Figures are what a save must have beyond its decisions; a missing block is refused, not
        // filled with zeros.
        var bytes = Break(RunFilesJson.Write(RunSamples.Save()), "-figures");

        Assert.Throws<InvalidDataException>(() => RunFilesJson.ReadSave(bytes));
    }

    [Fact]
    public void Fields_a_later_version_adds_are_ignored()
    {
        var bytes = Break(RunFilesJson.Write(RunSamples.Run()), "daily:true");

        // 123 is the default seed of the sample, so the known fields are still read beside the
        // unknown one.
        Assert.Equal(123UL, RunFilesJson.ReadRun(bytes).Seed);
    }

    /// <summary>"cut" tears the file; "garbage" replaces it; "-name" removes a field; "name:json" sets one.</summary>
    internal static byte[] Break(byte[] json, string change)
    {
        // Half of the bytes leaves the outer object unclosed, which no JSON reader can accept.
        if (change == "cut") return json[..(json.Length / 2)];
        if (change == "garbage") return Encoding.UTF8.GetBytes("\u0001\u0002 not a save");
        var root = JsonNode.Parse(json)!.AsObject();
        // Removing a name that is not there does nothing, so a misspelt change leaves the file
        // whole.
        if (change.StartsWith('-')) root.Remove(change[1..]);
        else
        {
            // Splits at the first colon, so the JSON after it may contain colons too. For
            // ending:"won" the name is ending and the value the JSON text "won". A change without
            // any colon makes the slice below throw.
            int colon = change.IndexOf(':');
            // The value is parsed as JSON: null keeps the field with a null in it, unlike removal,
            // and quotes make the difference between a number and a text.
            root[change[..colon]] = JsonNode.Parse(change[(colon + 1)..]);
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }
}
