using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Fades a group in and keeps its controls off until it is fully visible.</summary>
public sealed class FadeToShow : Component
{
    public float fadeTime = 1f;
    public ControlGroup group = null!;

    protected override void Start()
    {
        var g = group;
        g.Interactable = false;
        g.DoFade(1f, fadeTime).OnComplete(() => g.Interactable = true);
    }
}
