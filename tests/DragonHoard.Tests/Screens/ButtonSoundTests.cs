/*
 * Walks through the game by clicks and compares the effects each click starts with those expected.
 * The walk is one continuous route, so each entry must leave the game where the next entry's panel
 * can come to the top; reordering or removing an entry can break those after it. Drop, for
 * instance, is clicked with no row selected, and the backpack is still on top for the Close that
 * follows.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>Which controls play an effect when clicked through the shipped layouts, and which stay silent.</summary>
public class ButtonSoundTests
{
    // Panel on top, control clicked, effect it must start (null: none at all).
    private static readonly (string Panel, string Control, string? Effect)[] Walk =
    [
        ("StartGamePanel", "Menu/Exit", "BtnClick_1"),
        ("StartGamePanel", "Rules", null),
        ("RulePanel", "Box/Back", null),
        ("StartGamePanel", "Menu/Setting", null),
        ("SettingPanel", "Box/Music/Minus", null),
        ("SettingPanel", "Box/Effect/Plus", null),
        ("SettingPanel", "Box/Close", null),
        ("StartGamePanel", "Menu/Start", null),
        ("RewardPanel", "Bottom/Refresh", null),
        ("RewardPanel", "Cards/Slot0/Card", "GainReward"),
        ("BattlePanel", "Top/Backpack", "BtnClick_1"),
        ("BackpackPanel", "Box/Drop", "BtnClick_1"),
        ("BackpackPanel", "Box/Close", null),
        ("BattlePanel", "Rules", "BtnClick_1"),
        ("RulePanel", "Box/Back", null),
        ("BattlePanel", "Top/Exit", "BtnClick_1"),
        ("DialogPanel", "Box/Check", null),
        ("DialogPanel", "Box/Check", null),
        ("SettlementPanel", "Box/Exit", null),
    ];

    [Fact]
    public void Only_the_controls_meant_to_sound_start_an_effect()
    {
        var run = GameRun.Agreed();
        var effects = (RecordingSoundPlayer)AudioManager.instance.ButtonSoundPlayer;
        foreach (var (panel, control, effect) in Walk)
        {
            run.StepUntilClickable(panel, control);
            // Taken after the wait, so only effects started by the click itself are compared. A
            // second effect from the same click would fail too.
            int before = effects.Played.Count;
            run.Click(control);
            string[] expected = effect == null ? [] : [effect];
            Assert.True(expected.SequenceEqual(effects.Played.Skip(before)),
                $"{panel}/{control} played [{string.Join(", ", effects.Played.Skip(before))}]");
        }
        Assert.Equal("StartGamePanel", run.Top);
    }

    [Fact]
    public void A_bonus_pick_plays_no_effect()
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        run.StepUntilTop("BattlePanel");
        // Pushes the bonus offer directly, without having to kill a dragon first.
        run.UI.Push("MonsterRewardPanel");
        var effects = (RecordingSoundPlayer)AudioManager.instance.ButtonSoundPlayer;
        int before = effects.Played.Count;
        run.PickReward();
        Assert.Equal(before, effects.Played.Count);
    }
}
