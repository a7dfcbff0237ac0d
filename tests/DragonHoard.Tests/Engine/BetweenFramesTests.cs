/*
 * Checks when Scene.RunBetweenFrames runs its action: at once outside a frame, or after the
 * current frame ends when asked from inside one. A probe component runs test code within Update,
 * and HeadlessHost.Step drives the frames. The contrast is a direct Scene.Step from inside a
 * frame, which is refused.
 */
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class BetweenFramesTests
{
    private readonly HeadlessHost _host = new();

    private sealed class ProbeUpdate : Component
    {
        /// <summary>
        /// Can be swapped while running, so one probe may behave differently in later frames.
        /// </summary>
        public Action? OnUpdate;

        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void Outside_a_frame_the_action_runs_at_once()
    {
        bool ran = false;
        _host.Scene.RunBetweenFrames(() => ran = true);
        Assert.True(ran);
    }

    [Fact]
    public void From_inside_a_frame_it_waits_for_the_frame_to_end_and_may_step_frames_itself()
    {
        var scene = _host.Scene;
        var probe = scene.Root.AddChild("P").AddComponent<ProbeUpdate>();
        var seen = new List<string>();
        long framesBefore = 0, framesAfter = 0;
        probe.OnUpdate = () =>
        {
            // Replaced first, so the two frames stepped later only record themselves; otherwise
            // each would ask for another action.
            probe.OnUpdate = () => seen.Add("update " + scene.Time.FrameCount);
            seen.Add("asked in frame " + scene.Time.FrameCount);
            scene.RunBetweenFrames(() =>
            {
                framesBefore = scene.Time.FrameCount;
                seen.Add("between, in frame: " + scene.InFrame);
                scene.Step(0.1f);
                scene.Step(0.1f);
                framesAfter = scene.Time.FrameCount;
            });
            seen.Add("frame goes on");
        };

        _host.Step();

        Assert.Equal(["asked in frame 1", "frame goes on", "between, in frame: False", "update 2", "update 3"], seen);
        // The action starts with the count at 1 and steps twice, ending at 3.
        Assert.Equal((1, 3), (framesBefore, framesAfter));
    }

    [Fact]
    public void Stepping_from_inside_a_frame_is_refused()
    {
        var scene = _host.Scene;
        Exception? refused = null;
        // The exception is caught inside Update, so the outer frame can finish; the count of 1
        // shows that the refused step added no frame.
        scene.Root.AddChild("P").AddComponent<ProbeUpdate>().OnUpdate = () =>
            refused = Record.Exception(() => scene.Step(0.1f));

        _host.Step();

        Assert.IsType<InvalidOperationException>(refused);
        Assert.Equal(1, scene.Time.FrameCount);
    }
}
