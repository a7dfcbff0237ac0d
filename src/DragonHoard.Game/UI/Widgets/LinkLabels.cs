using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Short texts that float up from the board sites a link or a turn changed ("+3", "×1.2",
/// "+10 伤害", "吃掉"). They run on the scene's tweens, so the game's speed and skipping apply.
/// </summary>
public static class LinkLabels
{
    public const string ShowKey = "ShowLinkLabels";
    public const float Seconds = 0.9f;
    public const float Rise = 70f;
    public const float FontSize = 30f;

    /// <summary>Shown unless the player switched them off in the settings.</summary>
    public static bool Shown(IKeyValueStore store) => !store.HasKey(ShowKey) || store.GetInt(ShowKey) != 0;

    /// <summary>A label at the centre of <paramref name="site"/>, on <paramref name="layer"/>, <paramref name="stack"/> lines up when several land at once.</summary>
    public static Label Float(Node layer, Node site, string text, int stack)
    {
        var node = layer.AddChild("LinkLabel");
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.SizeDelta = new Vector2(200, 40);
        float scale = layer.WorldScale;
        var at = (site.WorldRect.Center - new Vector2(layer.WorldRect.X, layer.WorldRect.Y)) / scale;
        node.AnchoredPosition = at + new Vector2(0, 36 * stack);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = FontSize;
        label.Bold = true;
        label.Outline = true;
        label.WordWrap = false;
        label.Color = Tint(text);
        var group = node.AddComponent<ControlGroup>();
        group.BlocksRaycasts = false;
        node.DoLocalMoveY(node.LocalPosition.Y + Rise, Seconds).OnComplete(node.Destroy);
        group.DoFade(0, Seconds).SetEase(Ease.InQuad);
        return label;
    }

    // Gains gold, damage red, losses and used-up items grey.
    private static Color Tint(string text) =>
        text.EndsWith("伤害", StringComparison.Ordinal) ? new Color(1f, 0.42f, 0.35f, 1)
        : text.StartsWith('+') || text.StartsWith('×') ? new Color(1f, 0.86f, 0.35f, 1)
        : new Color(0.86f, 0.86f, 0.9f, 1);
}
