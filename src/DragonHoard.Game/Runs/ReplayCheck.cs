using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>What replaying a recorded game gave, against what its file says.</summary>
public sealed record ReplayReport(
    string Kind,
    ulong Seed,
    int Rules,
    int Decisions,
    string? Failure,
    List<string> Differences,
    GameFigures? Figures,
    RunFile? Replayed)
{
    /// <summary>Every decision could be taken and every figure came out as stored.</summary>
    public bool Matches => Failure == null && Differences.Count == 0;

    /// <summary>The replay's figures as one JSON object, in the simulator's manner.</summary>
    public string ToJson()
    {
        var o = new JsonObject
        {
            ["kind"] = Kind,
            ["seed"] = Seed,
            ["decisions"] = Decisions,
            ["rules"] = Rules,
            ["matches"] = Matches,
            ["failure"] = Failure,
            ["differences"] = new JsonArray(Differences.Select(d => (JsonNode?)JsonValue.Create(d)).ToArray()),
        };
        if (Replayed != null)
        {
            if (Kind == "run") o["ending"] = ReplayCheck.Token(Replayed.Ending);
            o["dragonsKilled"] = Replayed.DragonsKilled;
            o["attacks"] = Replayed.Attacks;
            o["rounds"] = Replayed.Rounds;
            o["totalDamage"] = Replayed.TotalDamage;
            o["bestAttack"] = Replayed.BestAttack;
            o["damagePerAttack"] = new JsonArray(Replayed.AttackLog.Select(a => (JsonNode?)JsonValue.Create(a.Damage)).ToArray());
        }
        if (Figures != null)
        {
            o["level"] = Figures.Level;
            o["health"] = Figures.Health;
            o["attacksLeft"] = Figures.AttacksLeft;
            o["refreshesLeft"] = Figures.RefreshesLeft;
            o["dropsLeft"] = Figures.DropsLeft;
            o["screen"] = Figures.Screen;
            o["items"] = new JsonArray(Figures.Items.Select(i => (JsonNode?)new JsonObject
            {
                ["id"] = i.Id,
                ["ce"] = i.CE,
            }).ToArray());
        }
        return o.ToJsonString();
    }
}

/// <summary>
/// Replays a run file or a save in a headless game of its own, composed as the window composes
/// it, and compares the figures it arrives at with the file's.
/// </summary>
public static partial class ReplayCheck
{
    /// <summary>Frames the start-up run may take to reach the title.</summary>
    private const int MaxStartupFrames = 2_000;

    public static ReplayReport Run(IRecordedGame file, string? assetsRoot = null)
    {
        string kind = file is SaveFile ? "save" : "run";
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        var host = new HeadlessHost(file.Seed, assetsRoot, store, propagateExceptions: false);
        using var scene = host.Scene;
        GameScene.Build(scene);
        if (!host.StepUntil(() => UIManager.HasInstance && UIManager.instance.GetTopUIName() == "StartGamePanel", MaxStartupFrames))
            return Failed(kind, file, "the game did not start: " + (StartupFault.Message ?? string.Join(" | ", host.Errors)));
        var failure = GameReplay.Play(scene, file);
        if (failure != null) return Failed(kind, file, failure);

        var ui = UIManager.instance;
        var figures = GameRest.Capture(ui);
        var recorder = GameContext.Of(scene).Recorder;
        if (recorder == null) return Failed(kind, file, "the game kept no record");
        var replayed = recorder.ToRun(recorder.Rest(figures), EndingOf(figures), host.Clock.Now);
        var differences = Compare(file, recorder.AttackLog, figures, replayed);
        return new ReplayReport(kind, file.Seed, file.Rules, file.Decisions.Count, null, differences, figures, replayed);
    }

    /// <summary>
    /// How a game that stands at rest with <paramref name="figures"/> after its last decision
    /// ended: at the settlement the attacks ran out; anywhere else the player left.
    /// </summary>
    public static RunEnding EndingOf(GameFigures figures) =>
        figures.Screen == nameof(SettlementPanel) ? RunEnding.Settled : RunEnding.Left;

    /// <summary>
    /// What differs between a replay, at rest after the file's last decision with
    /// <paramref name="attacks"/> made and <paramref name="figures"/> shown, and the file: the
    /// attacks in order first, then the figures the file stores.
    /// </summary>
    internal static FigureDifferences Compare(IRecordedGame file, IReadOnlyList<AttackRecord> attacks, GameFigures figures, RunFile replayed)
    {
        var found = new FigureDifferences();
        found.CheckAttacks(attacks, file.AttackLog);
        if (file is SaveFile save) figures.Compare(save.Figures, found);
        else if (file is RunFile stored) Compare(replayed, stored, found);
        return found;
    }

    /// <summary>The figures a run file stores, compared one by one.</summary>
    public static List<string> Differences(RunFile replayed, RunFile stored) => Compare(replayed, stored, new FigureDifferences());

    // The seed, the rules and the decisions are what the replay plays, so a change to them shows in
    // the figures; the times and the version cannot be played again, so they are held to what the
    // game writes.
    private static FigureDifferences Compare(RunFile replayed, RunFile stored, FigureDifferences found)
    {
        found.Check("ending", Token(replayed.Ending), Token(stored.Ending));
        found.Check("dragons killed", replayed.DragonsKilled, stored.DragonsKilled);
        found.Check("attacks", replayed.Attacks, stored.Attacks);
        found.Check("rounds", replayed.Rounds, stored.Rounds);
        found.Check("total damage", replayed.TotalDamage, stored.TotalDamage);
        found.Check("best attack", replayed.BestAttack, stored.BestAttack);
        found.CheckItems(replayed.Items, stored.Items);
        if (stored.Offered != null) found.Check("offered", string.Join(',', replayed.Offered ?? []), string.Join(',', stored.Offered));
        if (stored.EndedAt < stored.StartedAt)
            found.Note("ended at", Time(stored.EndedAt), "a time not before the start " + Time(stored.StartedAt));
        if (!VersionPattern().IsMatch(stored.Version)) found.Note("version", "\"" + stored.Version + "\"", "a version number");
        return found;
    }

    internal static string Token(RunEnding ending) => ending == RunEnding.Settled ? "settled" : "left";

    private static string Time(DateTimeOffset t) => t.ToString("o", CultureInfo.InvariantCulture);

    // The informational version the build stamps: three numbers, a pre-release or build suffix at most.
    [GeneratedRegex(@"^[0-9]+\.[0-9]+\.[0-9]+([-+][0-9A-Za-z.+-]+)?$")]
    private static partial Regex VersionPattern();

    private static ReplayReport Failed(string kind, IRecordedGame file, string failure) =>
        new(kind, file.Seed, file.Rules, file.Decisions.Count, failure, new List<string>(), null, null);
}
