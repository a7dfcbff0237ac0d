using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Short texts that float up from the board sites a link or a turn changed ("+3", "×1.2",
/// "+10 伤害", "吃掉"), placed and queued by <see cref="SiteLabels"/>.
/// </summary>
public static class LinkLabels
{
    public const string ShowKey = "ShowLinkLabels";
    public const float Seconds = 0.9f;
    public const float Rise = 70f;
    public const float FontSize = 30f;

    /// <summary>Shown unless the player switched them off in the settings.</summary>
    public static bool Shown(IKeyValueStore store) => !store.HasKey(ShowKey) || store.GetInt(ShowKey) != 0;

    /// <summary>Height of a label's line; a site shorter than that clips nothing, the label shrinks to it.</summary>
    public const float Height = 40f;

    // Gains gold, damage red, losses and used-up items grey.
    public static Color Tint(string text) =>
        text.EndsWith("伤害", StringComparison.Ordinal) ? new Color(1f, 0.42f, 0.35f, 1)
        : text.StartsWith('+') || text.StartsWith('×') ? new Color(1f, 0.86f, 0.35f, 1)
        : new Color(0.86f, 0.86f, 0.9f, 1);
}
