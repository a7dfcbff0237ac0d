/*
 * Replays a recorded game without a window and reports whether it comes out as its file says. Run
 * builds a headless game from the file's seed, steps it to the title, lets GameReplay take the
 * decisions, and then captures figures where the game rests. A save is held against its stored
 * figures and a run file against its totals and items, and both against their attack log. The
 * outcome is a ReplayReport, which turns itself into JSON. A replay that breaks off gives a report
 * with a failure text and no figures.
 */
using System.Text.Json.Nodes;
using DragonHoard.Engine;

namespace DragonHoard.Game.Runs;

/// <summary>What replaying a recorded game gave, against what its file says.</summary>
public sealed record ReplayReport(
    string Kind,
    ulong Seed,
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
        // These keys are written for every report. After a failed replay "matches" is false
        // although "differences" is an empty array, so a reader has to look at "failure" too.
        var o = new JsonObject
        {
            ["kind"] = Kind,
            ["seed"] = Seed,
            ["decisions"] = Decisions,
            ["matches"] = Matches,
            ["failure"] = Failure,
            ["differences"] = new JsonArray(Differences.Select(d => (JsonNode?)JsonValue.Create(d)).ToArray()),
        };
        // Null after a failure, and then these keys are absent rather than zero.
        if (Replayed != null)
        {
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
public static class ReplayCheck
{
    /// <summary>Frames the start-up run may take to reach the title.</summary>
    private const int MaxStartupFrames = 2_000;

    /// <summary>
    /// The host and its scene belong to this call: the scene is disposed on return, so the report
    /// carries only records and lists taken from it beforehand.
    /// </summary>
    public static ReplayReport Run(IRecordedGame file, string? assetsRoot = null)
    {
        string kind = file is SaveFile ? "save" : "run";
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        var host = new HeadlessHost(file.Seed, assetsRoot, store, propagateExceptions: false);
        using var scene = host.Scene;
        GameScene.Build(scene);
        // Play starts the seeded game from the title, so the title must be on top first.
        // Exceptions are not propagated by the host, hence the message falls back on its collected
        // errors.
        if (!host.StepUntil(() => UIManager.HasInstance && UIManager.instance.GetTopUIName() == "StartGamePanel", MaxStartupFrames))
            return Failed(kind, file, "the game did not start: " + (StartupFault.Message ?? string.Join(" | ", host.Errors)));
        var failure = GameReplay.Play(scene, file);
        if (failure != null) return Failed(kind, file, failure);

        var ui = UIManager.instance;
        var figures = GameRest.Capture(ui);
        var recorder = GameContext.Of(scene).Recorder;
        if (recorder == null) return Failed(kind, file, "the game kept no record");
        // The ending is copied from the run file, and a save counts as Left, so the ending is no
        // evidence of a match and is not compared.
        var replayed = recorder.ToRun(recorder.Rest(figures),
            file is RunFile run ? run.Ending : RunEnding.Left, host.Clock.Now);
        var differences = file switch
        {
            SaveFile save => figures.Differences(save.Figures),
            RunFile stored => Differences(replayed, stored),
            _ => new List<string>(),
        };
        var storedLog = file is SaveFile s ? s.AttackLog : ((RunFile)file).AttackLog;
        // Compares length, order and each record. A mismatch goes to the front of the list, ahead
        // of the figures that follow from it.
        if (!replayed.AttackLog.SequenceEqual(storedLog)) differences.Insert(0, "the attacks' damage");
        return new ReplayReport(kind, file.Seed, file.Decisions.Count, null, differences, figures, replayed);
    }

    /// <summary>The figures a run file stores, compared one by one.</summary>
    public static List<string> Differences(RunFile replayed, RunFile stored)
    {
        // Version, ending and times are left out. The attack log is checked by Run.
        var found = new FigureDifferences();
        found.Check("dragons killed", replayed.DragonsKilled, stored.DragonsKilled);
        found.Check("attacks", replayed.Attacks, stored.Attacks);
        found.Check("rounds", replayed.Rounds, stored.Rounds);
        found.Check("total damage", replayed.TotalDamage, stored.TotalDamage);
        found.Check("best attack", replayed.BestAttack, stored.BestAttack);
        found.CheckItems(replayed.Items, stored.Items);
        return found;
    }

    private static ReplayReport Failed(string kind, IRecordedGame file, string failure) =>
        new(kind, file.Seed, file.Decisions.Count, failure, new List<string>(), null, null);
}
