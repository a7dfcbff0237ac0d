/*
 * Turns the finished tally of a simulator run, with its options and elapsed seconds, into figures
 * for a report. The constructor takes the totals and works out the means once; after that ToText
 * and ToJson only format, in either order and as often as wanted. Both write numbers the same way
 * on every machine, whatever its culture, and list the kill histogram by rising kill count.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace DragonHoard.Game;

/// <summary>The figures of a simulator run, as a text summary or one JSON object.</summary>
public sealed class SimulationSummary
{
    public SimulationSummary(SimulatorOptions options, SimulationTally tally, double seconds)
    {
        Options = options;
        // The games actually tallied, which a cancelled run leaves below Options.Games; the means
        // divide by this count.
        Games = tally.Games;
        Seconds = seconds;
        Attacks = tally.Attacks;
        CappedGames = tally.CappedGames;
        // The tally's own dictionary, not a copy: games added to the tally later would show here
        // but not in the figures beside it.
        KillHistogram = tally.KillHistogram;
        // Without games the means would be 0/0, which is NaN and which the JSON writer refuses;
        // returning here leaves them and the extremes at 0.
        if (Games == 0) return;
        DragonsKilledMean = tally.DragonsKilled / (double)Games;
        DragonsKilledMedian = tally.DragonsKilledMedian;
        DragonsKilledMin = tally.DragonsKilledMin;
        DragonsKilledMax = tally.DragonsKilledMax;
        // The sum is an Int128, so it becomes a double before the division to keep the fraction: 7
        // damage over 2 games gives 3.5, not 3.
        DamageMean = (double)tally.Damage / Games;
        AttacksMean = Attacks / (double)Games;
        MaxDamage = tally.MaxDamage;
    }

    public SimulatorOptions Options { get; }
    public int Games { get; }
    public long Attacks { get; }
    public double Seconds { get; }
    public int CappedGames { get; }
    public double DragonsKilledMean { get; }
    public double DragonsKilledMedian { get; }
    public int DragonsKilledMin { get; }
    public int DragonsKilledMax { get; }
    public double DamageMean { get; }
    public double AttacksMean { get; }
    public long MaxDamage { get; }
    public IReadOnlyDictionary<int, int> KillHistogram { get; }
    /// <summary>
    /// Zero elapsed time gives 0 rather than infinity, which ToJson could not write.
    /// </summary>
    public double AttacksPerSecond => Seconds > 0 ? Attacks / Seconds : 0;

    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(c, $"games            {Games} (policy {Options.Policy}{Lookahead()}, seed {Options.Seed}, {Options.Threads} threads)");
        sb.AppendLine(c, $"attacks          {Attacks} ({AttacksMean:F1} per game)");
        sb.AppendLine(c, $"dragons killed   mean {DragonsKilledMean:F2}, median {DragonsKilledMedian:F1}, min {DragonsKilledMin}, max {DragonsKilledMax}");
        sb.AppendLine(c, $"damage           mean {DamageMean:F0} per game, best single attack {MaxDamage}");
        // Shown only when some game hit the attack limit, while the JSON has the count in every
        // case.
        if (CappedGames > 0) sb.AppendLine(c, $"capped games     {CappedGames} still running after {Options.MaxAttacks} attacks");
        sb.Append("kills histogram ");
        foreach (var (kills, count) in KillHistogram.OrderBy(p => p.Key)) sb.Append(c, $" {kills}:{count}");
        sb.AppendLine();
        sb.AppendLine(c, $"speed            {AttacksPerSecond:F0} attacks/s ({Seconds:F2} s)");
        return sb.ToString();
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its block must end, flushing it, before the stream is read below.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("games", Games);
            w.WriteString("policy", Options.Policy);
            if (IsLookahead)
            {
                w.WriteNumber("rollouts", Options.Rollouts);
                w.WriteNumber("horizon", Options.Horizon);
            }
            w.WriteNumber("seed", Options.Seed);
            w.WriteNumber("threads", Options.Threads);
            w.WriteNumber("attacks", Attacks);
            w.WriteNumber("attacksPerGameMean", Round(AttacksMean));
            w.WriteNumber("dragonsKilledMean", Round(DragonsKilledMean));
            // Needs no rounding: the median is a whole number or ends in .5.
            w.WriteNumber("dragonsKilledMedian", DragonsKilledMedian);
            w.WriteNumber("dragonsKilledMin", DragonsKilledMin);
            w.WriteNumber("dragonsKilledMax", DragonsKilledMax);
            w.WriteNumber("damageMean", Round(DamageMean));
            w.WriteNumber("maxDamage", MaxDamage);
            w.WriteNumber("cappedGames", CappedGames);
            w.WriteStartObject("killHistogram");
            foreach (var (kills, count) in KillHistogram.OrderBy(p => p.Key)) w.WriteNumber(kills.ToString(CultureInfo.InvariantCulture), count);
            w.WriteEndObject();
            w.WriteNumber("seconds", Round(Seconds));
            w.WriteNumber("attacksPerSecond", Math.Round(AttacksPerSecond));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private bool IsLookahead => Options.Policy == "lookahead";

    /// <summary>
    /// Starts with a space because it follows the policy name directly: 8 rollouts and horizon 20
    /// read "lookahead 8 x 20".
    /// </summary>
    private string Lookahead() =>
        IsLookahead ? string.Create(CultureInfo.InvariantCulture, $" {Options.Rollouts} x {Options.Horizon}") : "";

    /// <summary>
    /// Keeps three decimals, with exact halves going to the even digit: 0.0625 becomes 0.062.
    /// </summary>
    private static double Round(double v) => Math.Round(v, 3);
}
