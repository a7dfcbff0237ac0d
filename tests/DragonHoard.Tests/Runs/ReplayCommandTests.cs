/*
 * Runs the simulator's command line in-process and checks its exit code, its JSON on stdout and
 * its reasons on stderr. WriteRuns has the simulator store games, which the tests then replay as
 * they are or after changing one thing in the JSON. A further test replays the save left by a game
 * played on the window's screens. Exit code 0 means the figures matched; 1 covers both a mismatch,
 * which still prints JSON, and an unreadable file, which prints none.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using DragonHoard.Desktop.Cli;
using DragonHoard.Game.Runs;

namespace DragonHoard.Tests.Runs;

/// <summary>simulate --write-runs stores its games; simulate --replay plays a stored game again and says whether it came out the same.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Out, string Err) Simulate(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // A made-up clock that moves on 0.01 at each reading, so timings do not depend on the
        // machine.
        double t = 0;
        int code = SimulatorCli.Run(args, stdout, stderr, () => t += 0.01);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Each policy gets its own folder below the temporary one. The names are sorted ordinally
    /// because the file system promises no order.
    /// </summary>
    private string[] WriteRuns(string policy, int games)
    {
        var folder = Path.Combine(_dir, policy);
        var (code, _, err) = Simulate("--games", games.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "77",
            "--policy", policy, "--threads", "2", "--write-runs", folder);
        Assert.True(code == 0, err);
        return Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray();
    }

    [Theory]
    [InlineData("greedy")]
    [InlineData("random")]
    public void Every_game_the_simulator_stores_replays_to_the_figures_in_its_file(string policy)
    {
        var files = WriteRuns(policy, games: 6);

        Assert.Equal(6, files.Length);
        foreach (var file in files)
        {
            // The expected figures come from the stored file itself, so the replay is held to what
            // was written, down to the damage of each attack in order.
            var stored = RunFilesJson.ReadRun(File.ReadAllBytes(file));
            var (code, stdout, stderr) = Simulate("--replay", file);
            Assert.True(code == 0, file + ": " + stderr);
            var json = JsonDocument.Parse(stdout).RootElement;
            Assert.True(json.GetProperty("matches").GetBoolean());
            Assert.Equal(stored.TotalDamage, json.GetProperty("totalDamage").GetInt64());
            Assert.Equal(stored.DragonsKilled, json.GetProperty("dragonsKilled").GetInt32());
            Assert.Equal(stored.AttackLog.Select(a => a.Damage), json.GetProperty("damagePerAttack").EnumerateArray().Select(e => e.GetInt64()));
        }
    }

    /// <summary>
    /// The first text describes the case for the failure message; the second selects the branch
    /// that edits the file.
    /// </summary>
    public static TheoryData<string, string> Tampered => new()
    {
        { "a figure", "totalDamage" },
        { "an item's growth", "item" },
        { "a decision the game never offered", "decision" },
        { "the last attack taken away", "attack" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_run_file_that_does_not_replay_to_its_figures_exits_1_and_is_left_as_it_was(string what, string change)
    {
        var file = WriteRuns("greedy", games: 1).Single();
        var root = JsonNode.Parse(File.ReadAllBytes(file))!.AsObject();
        switch (change)
        {
            case "totalDamage":
                // Only the stated total moves, by 1, while the decisions stay intact: the replay
                // runs to its end and the comparison must catch it.
                root["totalDamage"] = (long)root["totalDamage"]! + 1;
                break;
            case "item":
                root["items"]![0]!["baseCE"] = (int)root["items"]![0]!["baseCE"]! + 1;
                break;
            case "decision":
                var decisions = root["decisions"]!.AsArray();
                // Replaces the first card choice with an id that is well formed but not on offer,
                // so the file can still be read and fails only when the decision is played.
                int first = decisions.Select(d => (string)d!).ToList().FindIndex(d => d.StartsWith("item:", StringComparison.Ordinal));
                decisions[first] = "item:999";
                break;
            default:
                var all = root["decisions"]!.AsArray();
                // The attack log and totals still include the removed attack, so the replay comes
                // out short of them.
                int last = all.Select(d => (string)d!).ToList().FindLastIndex(d => d == "attack");
                all.RemoveAt(last);
                break;
        }
        // Kept in memory to compare afterwards, byte for byte: a failed replay must not rewrite or
        // delete the file.
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString());
        File.WriteAllBytes(file, bytes);

        var (code, stdout, stderr) = Simulate("--replay", file);

        Assert.Equal(1, code);
        Assert.False(JsonDocument.Parse(stdout).RootElement.GetProperty("matches").GetBoolean(), what);
        Assert.Contains("differs", stderr);
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_save_of_the_window_game_replays_to_its_figures()
    {
        var data = Path.Combine(_dir, "data");
        var run = SaveAndContinueTests.AtTitle(data, hostSeed: 21);
        run.Click("Menu/Start");
        // Nine decisions, each taken at rest. The extra Settle after the loop lets the game come
        // to rest once more, so that the save holds the ninth decision too; the replay must count
        // 9.
        for (int i = 0; i < 9; i++)
        {
            SaveAndContinueTests.Settle(run);
            Assert.Null(Game.Runs.GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
        }
        SaveAndContinueTests.Settle(run);

        var (code, stdout, stderr) = Simulate("--replay", Path.Combine(data, SaveSlot.FileName));

        Assert.True(code == 0, stderr);
        var json = JsonDocument.Parse(stdout).RootElement;
        Assert.Equal("save", json.GetProperty("kind").GetString());
        Assert.Equal(9, json.GetProperty("decisions").GetInt32());
    }

    /// <summary>
    /// Three ways to fail before any replay: no file at all, JSON that breaks off, and valid JSON
    /// whose root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("{\"format\":1")]
    [InlineData("[]")]
    public void A_file_that_is_no_recorded_game_exits_1_with_the_reason(string content)
    {
        var file = Path.Combine(_dir, "bad.json");
        if (content != "missing") File.WriteAllText(file, content);

        var (code, stdout, stderr) = Simulate("--replay", file);

        Assert.Equal(1, code);
        // Empty output, so a caller parsing stdout cannot take the failure for a result.
        Assert.Equal("", stdout);
        Assert.Contains("cannot read " + file, stderr);
    }
}
