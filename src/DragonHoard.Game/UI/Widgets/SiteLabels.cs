using System.Globalization;
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The link labels of the board, one at a time on each site and inside it: a label like the one
/// showing ("+3" after "+3") adds to it ("+6"), any other waits its turn and hurries the one
/// showing. They follow the play speed, so a faster or skipped attack takes them along, and the
/// board's clearing ends every one of them.
/// </summary>
public sealed class SiteLabels
{
    /// <summary>Seconds a label that another waits for still shows.</summary>
    public const float HurriedSeconds = 0.2f;

    private readonly Node _layer;
    private readonly Dictionary<Node, Slot> _slots = new();

    public SiteLabels(Node layer) => _layer = layer;

    private sealed class Slot
    {
        public Node? Live;
        public readonly Queue<string> Waiting = new();
    }

    /// <summary>The labels showing now, each with the site it belongs to.</summary>
    public IEnumerable<(Node Site, Label Label)> Showing()
    {
        foreach (var (site, slot) in _slots)
            if (slot.Live is { IsDestroyed: false } live && live.GetComponent<Label>() is { } label) yield return (site, label);
    }

    public void Show(Node site, string text)
    {
        if (!_slots.TryGetValue(site, out var slot)) _slots[site] = slot = new Slot();
        if (slot.Live is { IsDestroyed: false } live)
        {
            var label = live.GetComponent<Label>()!;
            if (slot.Waiting.Count == 0 && Merged(label.Text, text) is { } sum)
            {
                label.Text = sum;
                Play(site, slot, live, LinkLabels.Seconds);
                return;
            }
            if (slot.Waiting.Count > 0 && Merged(LastOf(slot.Waiting), text) is not null)
            {
                MergeLast(slot.Waiting, text);
                return;
            }
            slot.Waiting.Enqueue(text);
            Play(site, slot, live, HurriedSeconds, fromStart: false);
            return;
        }
        Start(site, slot, text);
    }

    /// <summary>Ends every label and forgets the waiting ones: the board they spoke of is gone.</summary>
    public void Clear()
    {
        foreach (var slot in _slots.Values)
        {
            slot.Waiting.Clear();
            if (slot.Live is { IsDestroyed: false } live)
            {
                live.Scene.Tweens.KillTarget(live);
                live.Destroy();
            }
            slot.Live = null;
        }
    }

    private void Start(Node site, Slot slot, string text)
    {
        var node = _layer.AddChild("LinkLabel");
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = new Vector2(0.5f, 0.5f);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = LinkLabels.FontSize;
        label.Bold = true;
        label.Outline = true;
        label.WordWrap = false;
        label.Color = LinkLabels.Tint(text);
        node.AddComponent<ControlGroup>().BlocksRaycasts = false;
        slot.Live = node;
        Play(site, slot, node, LinkLabels.Seconds);
    }

    // Rises from the site's centre towards its top edge, never past it, fading as it goes.
    private void Play(Node site, Slot slot, Node node, float seconds, bool fromStart = true)
    {
        float scale = _layer.WorldScale;
        var rect = site.WorldRect;
        var size = new Vector2(rect.Width, MathF.Min(LinkLabels.Height * scale, rect.Height)) / scale;
        var centre = (rect.Center - new Vector2(_layer.WorldRect.X, _layer.WorldRect.Y)) / scale;
        float rise = MathF.Max(0, MathF.Min(LinkLabels.Rise, (rect.Height / scale - size.Y) / 2));
        var group = node.GetComponent<ControlGroup>()!;
        node.Scene.Tweens.KillTarget(node);
        node.SizeDelta = size;
        if (fromStart)
        {
            node.AnchoredPosition = centre;
            group.Alpha = 1;
        }
        node.DoLocalMoveY(node.LocalPosition.Y + (centre.Y + rise - node.AnchoredPosition.Y), seconds).AtPlaySpeed()
            .OnComplete(() => Next(site, slot, node));
        group.DoFade(0, seconds).SetEase(Ease.InQuad).AtPlaySpeed();
    }

    private void Next(Node site, Slot slot, Node node)
    {
        node.Destroy();
        if (slot.Live == node) slot.Live = null;
        if (slot.Waiting.Count > 0 && !site.IsDestroyed) Start(site, slot, slot.Waiting.Dequeue());
    }

    private static string LastOf(Queue<string> queue)
    {
        string last = "";
        foreach (var s in queue) last = s;
        return last;
    }

    private static void MergeLast(Queue<string> queue, string text)
    {
        int n = queue.Count;
        for (int i = 0; i < n - 1; i++) queue.Enqueue(queue.Dequeue());
        queue.Enqueue(Merged(queue.Dequeue(), text)!);
    }

    /// <summary>"+3" and "+3" make "+6", "+50 额外" and "-2 额外" "+48 额外"; null for texts that do not add up.</summary>
    public static string? Merged(string shown, string next)
    {
        if (!Split(shown, out long a, out var suffix) || !Split(next, out long b, out var nextSuffix) || suffix != nextSuffix) return null;
        long sum = a + b;
        return (sum > 0 ? "+" : "") + sum.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    // A signed whole number and what follows it: "+3", "-2 额外", "+100 伤害".
    private static bool Split(string text, out long value, out string suffix)
    {
        value = 0;
        suffix = "";
        if (text.Length < 2 || text[0] is not ('+' or '-')) return false;
        int end = 1;
        while (end < text.Length && char.IsAsciiDigit(text[end])) end++;
        if (end == 1) return false;
        suffix = text[end..];
        return long.TryParse(text.AsSpan(0, end), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
