/*
 * Drives the simulate command through SimulatorCli.Run and checks exit codes, the usage text and
 * the printed figures. The Run helper supplies the arguments, two capturing writers and a made-up
 * clock; Parse requires exit code 0 and hands back the JSON root, from which the tests read fields
 * by name. Apart from the argument checks the tests play real games, and several compare runs that
 * differ in thread count, seed or policy.
 */
using System.Text.Json;
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Simulation;

public class SimulatorCliTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The clock moves on by 0.01 at each reading, so time passes however fast the games run,
        // and the attacksPerSecond check does not depend on the machine.
        double t = 0;
        int code = SimulatorCli.Run(args, stdout, stderr, () => t += 0.01);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("--games", "-1", "--seed", "1")]
    [InlineData("--games", "5", "--seed", "1", "--policy", "clever")]
    [InlineData("--games", "5")]
    [InlineData("--games", "five", "--seed", "1")]
    [InlineData("--games", "5", "--seed", "1", "--threads", "0")]
    [InlineData("--games", "5", "--seed", "1", "--frobnicate")]
    [InlineData("--games", "5", "--seed", "1", "--rules", "0")]
    [InlineData("--games", "5", "--seed", "1", "--rules", "3")]
    public void Bad_arguments_print_the_usage_and_exit_2(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("usage: simulate", stderr);
    }

    [Fact]
    public void Json_has_the_figures_and_the_same_seed_gives_the_same_numbers_on_any_thread_count()
    {
        var one = Parse(Run("--games", "24", "--seed", "42", "--policy", "greedy", "--json", "--threads", "1"));
        var four = Parse(Run("--games", "24", "--seed", "42", "--policy", "greedy", "--json", "--threads", "4"));
        var other = Parse(Run("--games", "24", "--seed", "43", "--policy", "greedy", "--json", "--threads", "4"));
        string[] figures = ["games", "attacks", "dragonsKilledMean", "dragonsKilledMedian", "dragonsKilledMax", "damageMean"];
        // Raw text is compared, so the thread counts must agree to the last printed digit.
        foreach (var name in figures) Assert.Equal(one.GetProperty(name).GetRawText(), four.GetProperty(name).GetRawText());
        // Guards against a run that ignores its seed, which would pass the comparison above.
        Assert.NotEqual(one.GetProperty("damageMean").GetRawText(), other.GetProperty("damageMean").GetRawText());
        Assert.Equal(24, one.GetProperty("games").GetInt32());
        // Asks for at least four attacks per game on average, 96 over the 24 games.
        Assert.True(one.GetProperty("attacks").GetInt64() >= 24 * 4);
        Assert.True(one.GetProperty("attacksPerSecond").GetDouble() > 0);
    }

    [Fact]
    public void A_careful_player_kills_more_dragons_than_a_careless_one()
    {
        var greedy = Parse(Run("--games", "60", "--seed", "9", "--policy", "greedy", "--json"));
        var random = Parse(Run("--games", "60", "--seed", "9", "--policy", "random", "--json"));
        Assert.True(greedy.GetProperty("dragonsKilledMean").GetDouble() > random.GetProperty("dragonsKilledMean").GetDouble());
        Assert.Equal(0, greedy.GetProperty("cappedGames").GetInt32());
    }

    [Fact]
    public void The_bot_beats_greedy_play_on_the_same_seeds_and_its_figures_do_not_depend_on_the_threads()
    {
        string[] bot = ["--games", "16", "--seed", "5", "--policy", "lookahead", "--rollouts", "4", "--horizon", "12", "--json"];
        var one = Parse(Run([.. bot, "--threads", "1"]));
        var four = Parse(Run([.. bot, "--threads", "4"]));
        var greedy = Parse(Run("--games", "16", "--seed", "5", "--policy", "greedy", "--json"));
        foreach (var name in new[] { "attacks", "dragonsKilledMean", "damageMean", "killHistogram" })
            Assert.Equal(one.GetProperty(name).GetRawText(), four.GetProperty(name).GetRawText());
        Assert.Equal(4, one.GetProperty("rollouts").GetInt32());
        Assert.Equal(12, one.GetProperty("horizon").GetInt32());
        Assert.True(one.GetProperty("dragonsKilledMean").GetDouble() > greedy.GetProperty("dragonsKilledMean").GetDouble());
        // The rollouts field belongs to the lookahead output; a greedy run must leave it out
        // altogether and not print it as zero or null.
        Assert.False(greedy.TryGetProperty("rollouts", out _));
    }

    [Fact]
    public void Text_summary_names_the_figures()
    {
        var (code, stdout, _) = Run("--games", "3", "--seed", "1", "--policy", "random");
        Assert.Equal(0, code);
        Assert.Contains("dragons killed", stdout);
        Assert.Contains("attacks/s", stdout);
    }

    private static JsonElement Parse((int Code, string Out, string Err) run)
    {
        // Checked first so that a refused command shows up as a wrong exit code and not as a JSON
        // parse error. Clone then detaches the element from its JsonDocument.
        Assert.Equal(0, run.Code);
        return JsonDocument.Parse(run.Out).RootElement.Clone();
    }
}
