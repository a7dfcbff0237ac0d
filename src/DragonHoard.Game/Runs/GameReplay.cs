using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Plays a recorded game again on the game's own screens, without drawing and at infinite time
/// scale: the game of its seed is started, and each decision is taken once the game waits for the
/// player, exactly where the player took it.
/// </summary>
public static class GameReplay
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Replays every decision of <paramref name="game"/>; null when all of them could be taken, else
    /// why not. Runs between frames: it steps the scene itself.
    /// </summary>
    public static string? Play(Scene scene, IRecordedGame game)
    {
        var tweens = scene.Tweens;
        float scale = tweens.TimeScale;
        tweens.TimeScale = float.PositiveInfinity;
        try
        {
            var ui = UIManager.instance;
            StartGamePanel.StartSeeded(game.Seed, game.Rules, game.Difficulty);
            if (!StepToRest(scene, ui)) return "the game did not come to its first offer";
            for (int i = 0; i < game.Decisions.Count; i++)
            {
                var decision = game.Decisions[i];
                var why = Take(decision, ui);
                if (why == null && !StepToRest(scene, ui)) why = "the game never waited for the player again";
                if (why != null) return string.Create(CultureInfo.InvariantCulture, $"decision {i + 1} ({decision}): {why}");
            }
            return null;
        }
        finally
        {
            tweens.TimeScale = scale;
        }
    }

    /// <summary>Steps frames until the game waits for the player; false if it never does.</summary>
    public static bool StepToRest(Scene scene, UIManager ui)
    {
        var tweens = scene.Tweens;
        float scale = tweens.TimeScale;
        tweens.TimeScale = float.PositiveInfinity;
        try
        {
            for (int i = 0; i < RunKeeper.MaxFramesToRest; i++)
            {
                scene.Step(FrameTime);
                if (GameRest.IsAtRest(ui)) return true;
            }
            return false;
        }
        finally
        {
            tweens.TimeScale = scale;
        }
    }

    /// <summary>
    /// Takes one decision where the game stands (what it waits for), on its screens as the player
    /// would; null when it could, else why not.
    /// </summary>
    public static string? Take(Decision decision, UIManager ui)
    {
        var screen = GameRest.GameScreen(ui);
        var battle = BattleManager.instance;
        var waiting = battle.Waiting;
        switch (decision.Kind)
        {
            case DecisionKind.Attack:
                if (waiting != WaitingFor.Attack) return "no attack is possible on " + Name(screen);
                battle.BeginAction();
                return null;
            case DecisionKind.Refresh:
                if (battle.RefreshRewardCount <= 0) return "no refresh is left";
                if (waiting is not (WaitingFor.FirstPick or WaitingFor.Pick or WaitingFor.BonusPick)) return "no offer is open on " + Name(screen);
                if (screen is RewardPanel items) items.Btn_Refresh();
                else if (screen is MonsterRewardPanel bonuses) bonuses.Btn_Refresh();
                else return "no offer is open on " + Name(screen);
                return null;
            case DecisionKind.Item:
                if (waiting is not (WaitingFor.FirstPick or WaitingFor.Pick) || screen is not RewardPanel offer)
                    return "no item offer is open on " + Name(screen);
                var card = offer.rewards.FirstOrDefault(c => c.id == decision.Value);
                if (card == null) return "the offer is " + string.Join(",", offer.rewards.Select(c => c.id));
                card.Pick();
                return null;
            case DecisionKind.Bonus:
                if (waiting != WaitingFor.BonusPick || screen is not MonsterRewardPanel bonusOffer)
                    return "no bonus offer is open on " + Name(screen);
                var bonus = bonusOffer.rewards.FirstOrDefault(c => (int)c.type == decision.Value);
                if (bonus == null) return "the offer is " + string.Join(",", bonusOffer.rewards.Select(c => (int)c.type));
                bonus.Pick();
                return null;
            case DecisionKind.Roll:
                // No screen notes a roll: the record is told here, so the next save holds it too.
                GameContext.Of(ui.Scene).Recorder?.Note(decision);
                ui.Scene.Random.Range(0, decision.Value);
                return null;
            default:
                // A drop may come while a dragon falls or the next flies in, when the game does not
                // wait; nothing before the next wait depends on the items, so it is taken there.
                if (waiting is WaitingFor.Nothing or WaitingFor.Settlement) return "no drop is possible on " + Name(screen);
                var owned = PlayerManager.instance.items;
                if (decision.Value >= owned.Count) return $"only {owned.Count} items are owned";
                if (battle.DropItemCount <= 0) return "no drop is left";
                battle.DropItem(owned[decision.Value]);
                return null;
        }
    }

    private static string Name(BasePanel? screen) => screen?.GetType().Name ?? "no game screen";
}
