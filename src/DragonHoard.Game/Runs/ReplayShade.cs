using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// A clear node over the whole canvas while a replay plays: it takes every click, so the player only
/// watches. A click (or Space) finishes the animation playing, a click on the speed button (or S)
/// changes the speed, and the badge (or Esc) ends the program.
/// </summary>
public sealed class ReplayShade : Component, IPointerClickHandler
{
    public const string NodeName = "ReplayShade";
    public const string BadgeText = "回放中（Esc 退出）";

    public static ReplayShade Build(Node canvas)
    {
        var node = canvas.AddChild(NodeName);
        node.Stretch();
        node.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        node.AddComponent<KeyShortcut>().keys = "Space";
        var shade = node.AddComponent<ReplayShade>();

        // A key reaches the control it names only where a click would: each key has a spot of its own.
        var speed = node.AddChild("SpeedKey");
        speed.AnchorMin = speed.AnchorMax = speed.Pivot = Vector2.Zero;
        speed.SizeDelta = Vector2.One;
        speed.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        speed.AddComponent<Button>().AddListener(shade.CycleSpeed);
        speed.AddComponent<KeyShortcut>().keys = "S";

        // Below the attack button, where no screen of the game shows anything.
        var badge = node.AddChild("Badge");
        badge.AnchorMin = badge.AnchorMax = new Vector2(0.5f, 0f);
        badge.Pivot = new Vector2(0.5f, 0f);
        badge.AnchoredPosition = new Vector2(0, 6);
        badge.SizeDelta = new Vector2(320, 36);
        badge.AddComponent<Image>().Color = new Color(0.1f, 0.06f, 0.12f, 0.75f);
        badge.AddComponent<Button>().AddListener(() => GameManager.instance.Exit());
        badge.AddComponent<KeyShortcut>().keys = "Escape";
        var text = badge.AddChild("Text");
        text.Stretch();
        var label = text.AddComponent<Label>();
        label.Text = BadgeText;
        label.RichText = false;
        label.FontSize = 22;
        label.Alignment = TextAlign.Center;
        label.Color = new Color(0.96f, 0.91f, 0.82f, 1f);
        return shade;
    }

    /// <summary>Keeps the shade over the panels that open after it.</summary>
    public void StayOnTop()
    {
        var parent = Node.Parent;
        if (parent != null && Node.SiblingIndex != parent.Children.Count - 1) Node.SetSiblingIndex(int.MaxValue);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (SpeedControl() is { } speed && speed.Node.WorldRect.Contains(e.Position)) speed.Btn_Cycle();
        else Scene.Time.FinishPlay();
    }

    private void CycleSpeed() => SpeedControl()?.Btn_Cycle();

    private static PlaySpeedControl? SpeedControl() =>
        UIManager.HasInstance ? UIManager.instance.stack.OfType<BattlePanel>().FirstOrDefault()?.Node.GetComponentInChildren<PlaySpeedControl>() : null;
}
