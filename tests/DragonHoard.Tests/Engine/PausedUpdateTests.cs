using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>
/// A component that pauses its updates must leave the frame exactly as one that is updated and
/// does nothing: the others keep their order, and a resume, even from inside another component's
/// update, gives it its turn this frame if and only if its turn is still to come.
/// </summary>
public sealed class PausedUpdateTests
{
    /// <summary>Records its updates; pauses through the engine or, for the comparison, by skipping its own.</summary>
    private sealed class Napper : Component
    {
        public List<string> Order = null!;
        public bool ThroughEngine;
        public Action<Napper>? OnUpdate;
        private bool _asleep;

        public void Nap()
        {
            if (ThroughEngine) PauseUpdates();
            else _asleep = true;
        }

        public void Wake()
        {
            if (ThroughEngine) ResumeUpdates();
            else _asleep = false;
        }

        protected internal override void Update()
        {
            if (_asleep) return;
            Order.Add(Node.Name);
            OnUpdate?.Invoke(this);
        }
    }

    /// <summary>
    /// Five updaters A–E, then three frames. <paramref name="script"/>: "X" steps run between frames
    /// before the first; "X: Y" steps run once, in the first frame, when X updates. Y is "nap N",
    /// "wake N", "destroy N" or "add F" (a new updater F, made during the frame).
    /// </summary>
    private static List<string> Play(string script, bool throughEngine)
    {
        var host = new HeadlessHost();
        var order = new List<string>();
        var all = new Dictionary<string, Napper>();
        Napper Make(string name)
        {
            var n = host.Scene.Root.AddChild(name).AddComponent<Napper>();
            n.Order = order;
            n.ThroughEngine = throughEngine;
            all[name] = n;
            return n;
        }
        void Do(string step)
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "nap": all[parts[1]].Nap(); break;
                case "wake": all[parts[1]].Wake(); break;
                case "destroy": all[parts[1]].Node.Destroy(); break;
                case "add": Make(parts[1]); break;
            }
        }
        foreach (var name in new[] { "A", "B", "C", "D", "E" }) Make(name);
        var inFrame = new List<(string Who, string Step)>();
        foreach (var raw in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = raw.IndexOf(':');
            if (colon < 0) Do(raw);
            else inFrame.Add((raw[..colon], raw[(colon + 1)..].Trim()));
        }
        int frame = 0;
        foreach (var n in all.Values.ToList())
        {
            n.OnUpdate = self =>
            {
                if (frame != 1) return;
                foreach (var (who, step) in inFrame)
                    if (who == self.Node.Name) Do(step);
                inFrame.RemoveAll(s => s.Who == self.Node.Name);
            };
        }
        for (frame = 1; frame <= 3; frame++)
        {
            order.Add("|");
            host.Step();
        }
        return order;
    }

    [Theory]
    [InlineData("nap B")]
    [InlineData("nap B; wake B")]
    [InlineData("nap A; nap E; C: wake A; C: wake E")]
    [InlineData("C: nap A; C: nap E")]
    [InlineData("C: nap D; C: wake D")]
    [InlineData("C: nap B; C: wake B")]
    [InlineData("nap D; B: wake D; C: nap D")]
    [InlineData("nap C; C: wake C; B: wake C")]
    [InlineData("C: nap C; D: wake C")]
    [InlineData("B: add F; B: nap F; D: wake F; E: nap D")]
    [InlineData("nap D; B: destroy D; C: wake D")]
    [InlineData("nap A; nap B; nap C; nap D; nap E; wake E; E: wake C; E: wake A")]
    public void A_paused_updater_leaves_the_frame_as_one_that_skips_its_own_update(string script)
    {
        var skipping = Play(script, throughEngine: false);
        var paused = Play(script, throughEngine: true);
        Assert.Equal(skipping, paused);
        Assert.Contains(skipping, n => n != "|");
    }
}
