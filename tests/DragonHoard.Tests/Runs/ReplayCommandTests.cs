/*
 * Runs the simulator's command line in process and checks that a game stored by --write-runs, or
 * saved by the window game, replays to the figures in its file. Simulate is the single way into
 * the program, and WriteRuns uses it to produce real run files under a temporary folder that is
 * made per test and deleted in Dispose. The tampering test changes one thing in such a file,
 * through an edit looked up by name in Tampers, and expects exit code 1 plus a reason on stderr.
 * Unreadable and missing files must end the same way, with nothing on stdout.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using DragonHoard.Desktop;
using DragonHoard.Game;

namespace DragonHoard.Tests.Runs;

/// <summary>simulate --write-runs stores its games; simulate --replay plays a stored game again and says whether it came out the same.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a folder, even when
    /// they store games under the same policy and rules.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Captures both streams as text, so a test can tell the JSON result on stdout from the reason
    /// on stderr.
    /// </summary>
    private static (int Code, string Out, string Err) Simulate(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The clock handed to the simulator moves 0.01 forward at each call, so time passes
        // without depending on the machine's speed and no two readings are equal.
        double t = 0;
        int code = SimulatorCli.Run(args, stdout, stderr, () => t += 0.01);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The folder name joins policy and rules number, keeping the stored games of different
    /// settings apart. The seed is fixed at 77, so the same arguments ask for the same games, and
    /// the ordinal sort gives the paths an order that doesn't depend on the file system or culture.
    /// </summary>
    private string[] WriteRuns(string policy, int games, int rules = GameRules.Current)
    {
        var folder = Path.Combine(_dir, policy + rules.ToString(CultureInfo.InvariantCulture));
        var (code, _, err) = Simulate("--games", games.ToString(CultureInfo.InvariantCulture), "--seed", "77",
            "--policy", policy, "--threads", "2", "--rules", rules.ToString(CultureInfo.InvariantCulture), "--write-runs", folder);
        // Passing stderr as the message makes a failed set-up show the simulator's own reason
        // instead of just a wrong exit code.
        Assert.True(code == 0, err);
        return Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray();
    }

    [Theory]
    [InlineData("greedy", GameRules.Current)]
    [InlineData("random", GameRules.Current)]
    [InlineData("greedy", GameRules.First)]
    public void Every_game_the_simulator_stores_replays_to_the_figures_in_its_file(string policy, int rules)
    {
        var files = WriteRuns(policy, games: 6, rules);

        Assert.Equal(6, files.Length);
        foreach (var file in files)
        {
            var stored = RunFilesJson.ReadRun(File.ReadAllBytes(file));
            // Shows that the --rules argument reached the file; without it, a game stored under
            // the wrong rules could still replay to its own figures.
            Assert.Equal(rules, stored.Rules);
            var (code, stdout, stderr) = Simulate("--replay", file);
            Assert.True(code == 0, file + ": " + stderr);
            var json = JsonDocument.Parse(stdout).RootElement;
            Assert.True(json.GetProperty("matches").GetBoolean());
            Assert.Equal(stored.TotalDamage, json.GetProperty("totalDamage").GetInt64());
            Assert.Equal(stored.DragonsKilled, json.GetProperty("dragonsKilled").GetInt32());
            // Compares attack by attack and in order, so two errors that cancel out in the total
            // damage are still found.
            Assert.Equal(stored.AttackLog.Select(a => a.Damage), json.GetProperty("damagePerAttack").EnumerateArray().Select(e => e.GetInt64()));
        }
    }

    /// <summary>
    /// Reads the field as a whole number and writes the sum back; a negative amount lowers it. The
    /// field must exist, since the cast of a missing node throws.
    /// </summary>
    private static void Add(JsonNode node, string field, long by) => node[field] = (long)node[field]! + by;

    /// <summary>Every field the game writes in a run file, each changed as a hand might, and what the refusal names.</summary>
    private static readonly Dictionary<string, (Action<JsonObject> Tamper, string Named)> Tampers = new()
    {
        ["format"] = (r => r["format"] = 2, "format 2 is newer"),
        ["version"] = (r => r["version"] = "latest", "version"),
        ["seed"] = (r => Add(r, "seed", 1), "differs"),
        ["startedAt"] = (r => r["startedAt"] = DateTimeOffset.Parse((string)r["endedAt"]!, CultureInfo.InvariantCulture).AddDays(1), "ended at"),
        ["endedAt"] = (r => r["endedAt"] = DateTimeOffset.Parse((string)r["startedAt"]!, CultureInfo.InvariantCulture).AddDays(-1), "ended at"),
        ["ending"] = (r => r["ending"] = (string)r["ending"]! == "settled" ? "left" : "settled", "ending"),
        ["dragonsKilled"] = (r => Add(r, "dragonsKilled", 1), "dragons killed"),
        ["attacks"] = (r => Add(r, "attacks", -1), "attacks "),
        ["rounds"] = (r => Add(r, "rounds", 1), "rounds"),
        ["totalDamage"] = (r => Add(r, "totalDamage", 1), "total damage"),
        ["bestAttack"] = (r => Add(r, "bestAttack", -1), "best attack"),
        ["attackLog damage"] = (r => Add(r["attackLog"]![2]!, "damage", 1), "attack 3 damage"),
        ["attackLog level"] = (r => Add(r["attackLog"]![2]!, "level", 1), "attack 3 level"),
        ["attackLog one more"] = (r => r["attackLog"]!.AsArray().Add(r["attackLog"]![0]!.DeepClone()), "attacks made"),
        ["item id"] = (r => r["items"]![0]!["id"] = (int)r["items"]![0]!["id"]! == 101 ? 102 : 101, "item 0"),
        ["item baseCE"] = (r => Add(r["items"]![0]!, "baseCE", 1), "item 0"),
        ["item ceUpper"] = (r => r["items"]![0]!["ceUpper"] = (float)r["items"]![0]!["ceUpper"]! + 0.1f, "item 0"),
        ["item extraCE"] = (r => Add(r["items"]![0]!, "extraCE", 1), "item 0"),
        ["item ce"] = (r => Add(r["items"]![0]!, "ce", 1), "item 0"),
        ["item count"] = (r => r["items"]!.AsArray().RemoveAt(0), "item count"),
        ["a decision the game never offered"] = (r =>
        {
            var decisions = r["decisions"]!.AsArray();
            // Needs at least one item decision in the stored game: without one FindIndex gives -1
            // and the assignment below throws instead of testing anything.
            int first = decisions.Select(d => (string)d!).ToList().FindIndex(d => d.StartsWith("item:", StringComparison.Ordinal));
            decisions[first] = "item:999";
        }, "decision"),
        ["the last attack taken away"] = (r =>
        {
            var all = r["decisions"]!.AsArray();
            // Takes only the last attack out of the decisions and leaves the recorded figures
            // alone, so the replay makes one attack fewer than the file claims.
            all.RemoveAt(all.Select(d => (string)d!).ToList().FindLastIndex(d => d == "attack"));
        }, "differs"),
        // The game played by the rounding of 1.0.0 comes out otherwise.
        ["rules"] = (r => r["rules"] = GameRules.First, "differs"),
        ["newer rules"] = (r => r["rules"] = GameRules.Current + 1, "newer"),
        ["no rules"] = (r => r.Remove("rules"), "differs"),
    };

    /// <summary>
    /// Hands out just the names of the edits; the test looks the edit and its expected message up
    /// again by that name, which also labels the case in the test report.
    /// </summary>
    public static TheoryData<string> Tampered => new(Tampers.Keys);

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_run_file_that_does_not_replay_to_its_figures_exits_1_and_is_left_as_it_was(string change)
    {
        var file = WriteRuns("greedy", games: 1).Single();
        var root = JsonNode.Parse(File.ReadAllBytes(file))!.AsObject();
        var (tamper, named) = Tampers[change];
        tamper(root);
        // The bytes are kept because the last assertion compares the file with exactly what was
        // written here, not with the file the simulator first stored.
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString());
        File.WriteAllBytes(file, bytes);

        var (code, stdout, stderr) = Simulate("--replay", file);

        Assert.Equal(1, code);
        // Stdout may stay empty when a file is refused without a result, so the JSON is checked
        // only if there is some; a result that is printed must say that it does not match.
        if (stdout.Length > 0) Assert.False(JsonDocument.Parse(stdout).RootElement.GetProperty("matches").GetBoolean(), change);
        // The names count differently: index 2 of attackLog is reported as "attack 3", while index
        // 0 of items is reported as "item 0".
        Assert.Contains(named, stderr);
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_save_of_the_window_game_replays_to_its_figures()
    {
        var data = Path.Combine(_dir, "data");
        var run = SaveAndContinueTests.AtTitle(data, hostSeed: 21);
        run.Click("Menu/Start");
        for (int i = 0; i < 9; i++)
        {
            SaveAndContinueTests.Settle(run);
            // Take gives null when the decision was accepted, so anything else stops the test at
            // the decision that failed. The game has to settle first, because the next decision is
            // chosen from the screen then shown.
            Assert.Null(Game.GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
        }
        // The ninth decision must play out as well before the save is read, since the count below
        // expects all nine in the file.
        SaveAndContinueTests.Settle(run);

        var (code, stdout, stderr) = Simulate("--replay", Path.Combine(data, SaveSlot.FileName));

        Assert.True(code == 0, stderr);
        var json = JsonDocument.Parse(stdout).RootElement;
        Assert.Equal("save", json.GetProperty("kind").GetString());
        Assert.Equal(9, json.GetProperty("decisions").GetInt32());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("{\"format\":1")]
    [InlineData("[]")]
    public void A_file_that_is_no_recorded_game_exits_1_with_the_reason(string content)
    {
        var file = Path.Combine(_dir, "bad.json");
        // The "missing" case writes nothing, so the path leads to no file at all; the other two
        // give torn JSON and valid JSON of the wrong shape.
        if (content != "missing") File.WriteAllText(file, content);

        var (code, stdout, stderr) = Simulate("--replay", file);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("cannot read " + file, stderr);
    }
}
