using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Fades a group in; unless a layout lets them take clicks at once, its controls stay off until it is fully visible.</summary>
public sealed class FadeToShow : Component
{
    public float fadeTime = 1f;
    public ControlGroup group = null!;

    /// <summary>Keeps the controls off during the fade; the title turns it off so its menu answers from the first frame.</summary>
    public bool holdControls = true;

    protected override void Start()
    {
        var g = group;
        if (!holdControls)
        {
            g.Interactable = true;
            g.DoFade(1f, fadeTime);
            return;
        }
        g.Interactable = false;
        g.DoFade(1f, fadeTime).OnComplete(() => g.Interactable = true);
    }
}
