/*
 * Runs tweens and sequences in a headless scene and checks values, callbacks and the number still
 * active. Nothing moves until _host.Step advances the scene by a frame of 0.125 s, so each test
 * sets up its tweens, steps a counted number of frames and then looks. The expected numbers follow
 * from that frame time: eight steps make one second, and a change to it would upset most of them.
 * ActiveCount falling to zero shows that finished or killed tweens are let go.
 */
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so adding up frames brings no rounding error and a
    /// step can end exactly on 0.25 or 0.5 s.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.125f);

    private TweenManager Tweens => _host.Scene.Tweens;

    public static TheoryData<Ease> Eases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_a_tween_lands_exactly_on_its_target(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0));
        Assert.Equal(1f, Easing.Evaluate(ease, 1));
        // Just before the end an ease must be close to 1, so that landing on the target is no
        // visible jump; going over by up to 0.01 is allowed.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.01f);

        float value = 3;
        var updates = new List<float>();
        bool completed = false;
        // The duration is no multiple of the frame: three steps reach 0.375 s, the fourth 0.5 s,
        // past 0.45. The last update must give 10 itself, not a value beyond it.
        var t = Tweens.To(() => value, v => value = v, 10, 0.45f).SetEase(ease).OnUpdate(updates.Add);
        t.OnComplete(() => completed = true);
        _host.Step(3);
        Assert.False(completed);
        Assert.Equal(3, updates.Count);
        _host.Step();
        Assert.True(completed);
        Assert.Equal(10f, value);
        Assert.Equal(10f, updates[^1]);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_the_start_value_is_read_when_the_tween_starts()
    {
        float value = 0;
        var t = Tweens.To(() => value, v => value = v, 100, 1f);
        value = 20; // changed before the first frame: the tween starts from here
        _host.Step(4);

        Assert.Equal(Ease.OutQuad, t.Ease);
        // Four steps are half of the one second, and the distance is 80 because the start was read
        // as 20, not as the 0 at creation.
        Assert.Equal(20 + 80 * Easing.Evaluate(Ease.OutQuad, 0.5f), value, 3);
    }

    [Fact]
    public void Float_tweens_report_each_value_and_the_end_value()
    {
        var seen = new List<float>();
        Tweens.Float(0, 1, 0.25f, seen.Add).SetEase(Ease.Linear);
        _host.Step(3);

        // Frames end at 0.125 and 0.25 s, giving 0.5 and 1; the third step must add no further
        // update.
        Assert.Equal([0.5f, 1f], seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_sequence_plays_appended_steps_in_turn_joined_ones_together_and_captures_starts_late()
    {
        var node = _host.Scene.Root.AddChild("N");
        node.LocalScale = 1;
        var log = new List<string>();
        float x = 0, y = 0;
        // Timeline: x runs 0 to 0.25 s and y, joined to it, 0 to 0.5; the callback comes at 0.5,
        // since an appended step waits for the longest joined one; x runs again 0.5 to 0.75; the
        // interval ends at 1.125 with the last callback.
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 10, 0.25f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => y, v => y = v, 5, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() =>
            {
                log.Add($"callback x={x} y={y}");
                x = 100; // the next step reads its start value only now
            })
            .Append(Tweens.To(() => x, v => x = v, 110, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("second")))
            .AppendInterval(0.375f)
            .AppendCallback(() => log.Add("after interval"));
        seq.OnComplete(() => log.Add("done"));

        _host.Step(2);
        Assert.Equal(10f, x);
        Assert.Equal(2.5f, y, 3);
        Assert.Empty(log);
        _host.Step(2); // the joined tween ends at 0.5 s; the callback runs in the same frame
        Assert.Equal(["callback x=10 y=5"], log);
        _host.Step();
        // At 0.625 s the second tween is halfway from 100 to 110. Had it read its start when the
        // sequence was built, it would have set out from 0.
        Assert.Equal(105f, x, 3);
        _host.Step();
        Assert.Equal(["callback x=10 y=5", "second"], log);
        // Now at 1 s, still inside the interval, so nothing new is logged; the ninth step reaches
        // 1.125.
        _host.Step(2);
        Assert.Equal(2, log.Count);
        _host.Step(2);
        Assert.Equal(["callback x=10 y=5", "second", "after interval", "done"], log);
        Assert.True(seq.IsComplete);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_stops_without_completing_and_kill_with_complete_jumps_to_the_end()
    {
        float a = 0, b = 0;
        bool aDone = false, bDone = false;
        var ta = Tweens.To(() => a, v => a = v, 10, 1).OnComplete(() => aDone = true);
        var tb = Tweens.To(() => b, v => b = v, 10, 1).OnComplete(() => bDone = true);
        _host.Step();
        float aAtKill = a;

        ta.Kill();
        tb.Kill(complete: true);
        // Twenty steps are 2.5 s, well past the one second, so a killed tween that still ran would
        // change its value or complete.
        _host.Step(20);

        Assert.Equal(aAtKill, a);
        Assert.False(aDone);
        Assert.Equal(10f, b);
        Assert.True(bDone);
        Assert.False(ta.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Destroying_a_node_kills_the_tweens_and_sequences_that_target_it_or_its_children()
    {
        var parent = _host.Scene.Root.AddChild("P");
        var child = parent.AddChild("C");
        var group = child.AddComponent<ControlGroup>();
        bool completed = false;
        child.DoScale(2, 1).OnComplete(() => completed = true);
        // The sequence has no target of its own; it must die through the fade it holds, whose
        // group sits on the child.
        Tweens.Sequence().Append(group.DoFade(0, 1)).OnComplete(() => completed = true);
        // A tween on an unrelated node, which must still finish after the parent is destroyed.
        var other = _host.Scene.Root.AddChild("Other").DoLocalMoveX(50, 0.5f);

        _host.Step();
        parent.Destroy();
        _host.Step(20);

        Assert.False(completed);
        Assert.True(other.IsComplete);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Node_helpers_move_scale_and_fade_to_their_targets()
    {
        var n = _host.Scene.Root.AddChild("N");
        var img = n.AddComponent<Image>();
        var group = n.AddComponent<ControlGroup>();
        n.LocalPosition = new Vector2(10, 20);
        n.DoLocalMoveY(220, 0.7f);
        n.DoLocalMoveX(-5, 0.3f);
        n.DoScale(1.2f, 0.2f);
        group.DoFade(0, 0.7f);
        img.DoColor(new Color(0, 0, 1, 0.5f), 0.5f);
        // Seven steps are 0.875 s, past the longest duration of 0.7. The X and Y moves overlap on
        // one position, so each must write its own axis alone; otherwise one would undo the other.
        _host.Step(7);

        Assert.Equal(new Vector2(-5, 220), n.LocalPosition);
        Assert.Equal(1.2f, n.LocalScale);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Color(0, 0, 1, 0.5f), img.Color);

        n.DoLocalMove(new Vector2(1, 2), 0.1f);
        img.DoFade(0.25f, 0.1f);
        _host.Step();
        Assert.Equal(new Vector2(1, 2), n.LocalPosition);
        Assert.Equal(0.25f, img.Color.A);
    }

    // Each helper: (start the tween, set the property, read it) on the node, its image and its group.
    public static TheoryData<string> Helpers => new("moveX", "moveY", "move", "scale", "groupFade", "imageFade", "color");

    [Theory]
    [MemberData(nameof(Helpers))]
    public void A_helper_in_a_sequence_starts_from_the_value_its_step_finds(string helper)
    {
        var n = _host.Scene.Root.AddChild("N");
        var img = n.AddComponent<Image>();
        var group = n.AddComponent<ControlGroup>();
        // The property as one number; the tweens below all run from there to 10 (colour: red 1 → 0).
        (Func<float> read, Action<float> set, Func<TweenBase> start) = helper switch
        {
            "moveX" => (() => n.LocalPosition.X, v => n.LocalPosition = new Vector2(v, 7), () => n.DoLocalMoveX(10, 1)),
            "moveY" => (() => n.LocalPosition.Y, v => n.LocalPosition = new Vector2(7, v), () => n.DoLocalMoveY(10, 1)),
            "move" => (() => n.LocalPosition.X, v => n.LocalPosition = new Vector2(v, v), () => n.DoLocalMove(new Vector2(10, 10), 1)),
            "scale" => (() => n.LocalScale, v => n.LocalScale = v, () => n.DoScale(10, 1)),
            "groupFade" => (() => group.Alpha, v => group.Alpha = v, () => group.DoFade(10, 1)),
            "imageFade" => (() => img.Color.A, v => img.Color = img.Color with { A = v }, () => img.DoFade(10, 1)),
            _ => ((Func<float>)(() => img.Color.R), (Action<float>)(v => img.Color = new Color(v, 0, 0, 1)),
                (Func<TweenBase>)(() => img.DoColor(new Color(10, 0, 0, 1), 1))),
        };
        set(2);
        // Created while the property is 2, but the property is 6 by the time its step begins. A
        // start value taken here would show in the checks below.
        var tween = (Tween)start();
        tween.SetEase(Ease.Linear);
        var done = false;
        Tweens.Sequence().AppendInterval(0.25f).Append(tween).OnComplete(() => done = true);
        _host.Step(); // half the interval; the tween has not started
        set(6);
        _host.Step(); // the interval ends and the tween's step starts
        Assert.Equal(6, read(), 4);
        _host.Step(2);
        // Two steps are a quarter of the tween's second: 6 + 4 * 0.25 = 7. Starting from 2 would
        // give 4.
        Assert.Equal(6 + (10 - 6) * 0.25f, read(), 4);
        // Ten steps in all make 1.25 s, just the interval plus the tween.
        _host.Step(6);
        Assert.True(done);
        Assert.Equal(10, read(), 4);
        // The reader for "move" sees X only, so Y is checked here.
        if (helper == "move") Assert.Equal(new Vector2(10, 10), n.LocalPosition);
    }

    [Fact]
    public void At_infinite_time_scale_one_step_completes_chains_started_by_completions()
    {
        Tweens.TimeScale = float.PositiveInfinity;
        var log = new List<string>();
        float v = 0;
        // Each completion starts the next tween, up to depth 50, which starts a sequence instead.
        // No tween exists before the one ahead of it completes, so a single step has to pick up
        // work added while it runs.
        void Chain(int depth)
        {
            Tweens.To(() => v, x => v = x, depth, 5).OnComplete(() =>
            {
                log.Add("t" + depth);
                if (depth < 50) Chain(depth + 1);
                else Tweens.Sequence().AppendInterval(100).AppendCallback(() => log.Add("seq"));
            });
        }
        Chain(1);

        _host.Step();

        // Fifty tweens and the sequence's one callback.
        Assert.Equal(51, log.Count);
        Assert.Equal("seq", log[^1]);
        Assert.Equal(50f, v);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void At_normal_speed_a_tween_started_by_a_completion_waits_for_the_next_frame()
    {
        float v = 0;
        int secondUpdates = 0;
        // The first tween ends within the first frame, 0.1 s against 0.125. The one it starts must
        // not be advanced in that same frame.
        Tweens.To(() => v, x => v = x, 1, 0.1f).OnComplete(() => Tweens.Float(0, 1, 0.2f, _ => secondUpdates++));
        _host.Step();
        Assert.Equal(0, secondUpdates);
        _host.Step();
        Assert.Equal(1, secondUpdates);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_killed_by_its_own_update_on_the_last_frame_does_not_complete(bool inSequence)
    {
        bool completed = false;
        // Declared before it is assigned because the update callback refers to the tween itself;
        // it is set by the time the first step calls back.
        Tween? t = null;
        t = Tweens.Float(0, 1, 0.1f, v =>
        {
            // The value reaches 1 on the first step, as 0.1 s is less than a frame, so the kill
            // comes between the final update and the completion that would follow.
            if (v >= 1) t!.Kill();
        });
        t.OnComplete(() => completed = true);
        if (inSequence) Tweens.Sequence().Append(t);

        _host.Step(3);

        Assert.False(completed);
        Assert.False(t.IsComplete);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Ways of hurrying time, none of which may move play while it is held.
    /// </summary>
    public enum Pace { Normal, FinishingPlay, InfiniteTimeScale }

    [Theory]
    [InlineData(Pace.Normal)]
    [InlineData(Pace.FinishingPlay)]
    [InlineData(Pace.InfiniteTimeScale)]
    public void Held_play_stands_still_while_other_tweens_go_on_and_moves_on_once_released(Pace pace)
    {
        float play = 0, other = 0;
        // This tween follows play time and the next one does not, so the hold must stop only this
        // one.
        Tweens.Float(0, 1, 1f, x => play = x).AtPlaySpeed();
        Tweens.Float(0, 1, 0.25f, x => other = x);
        _host.Scene.Time.HoldPlay();
        if (pace == Pace.InfiniteTimeScale) Tweens.TimeScale = float.PositiveInfinity;

        for (int i = 0; i < 4; i++)
        {
            // Asked for again before each frame, so that the hold is tested against it on all four
            // steps.
            if (pace == Pace.FinishingPlay) _host.Scene.Time.FinishPlay();
            _host.Step();
        }

        Assert.Equal(0f, play);
        Assert.Equal(0f, _host.Scene.Time.PlayDeltaTime);
        Assert.Equal(1f, other);
        // The one left is the held tween; the other needed 0.25 s and had 0.5.
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Empty(_host.Errors);

        _host.Scene.Time.ReleasePlay();
        // Lets one step finish the whole second of the released tween, whichever pace came before.
        Tweens.TimeScale = float.PositiveInfinity;
        _host.Step();
        Assert.Equal(1f, play);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
