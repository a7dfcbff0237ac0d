namespace DragonHoard.Engine;

/// <summary>Switches every control below it on or off and carries the subtree's opacity.</summary>
public sealed class ControlGroup : Component
{
    private protected override bool ShapesSubtree => true;

    public float Alpha
    {
        get => _alpha;
        set => SetVisual(ref _alpha, value);
    }

    private float _alpha = 1f;
    public bool Interactable
    {
        get => _interactable;
        set => SetPointerSetting(ref _interactable, value);
    }

    private bool _interactable = true;

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => SetPointerSetting(ref _blocksRaycasts, value);
    }

    private bool _blocksRaycasts = true;

    /// <summary>Keeps this subtree usable while a group above switches its controls off (its opacity still applies).</summary>
    public bool IgnoreParentInteractable
    {
        get => _ignoreParentInteractable;
        set => SetPointerSetting(ref _ignoreParentInteractable, value);
    }

    private bool _ignoreParentInteractable;

    /// <summary>
    /// True when every group on the node and its ancestors lets input through, and no opening
    /// guard among them holds it (a guard holds even a subtree that ignores its parents' flag).
    /// </summary>
    public static bool AllowsInput(Node node)
    {
        bool interactableMatters = true;
        for (var n = node; n != null; n = n.Parent)
        {
            var components = n.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is OpeningGuard { Enabled: true, Holding: true }) return false;
                if (components[i] is not ControlGroup g) continue;
                if (!g.BlocksRaycasts || (interactableMatters && !g.Interactable)) return false;
                if (g.IgnoreParentInteractable) interactableMatters = false;
            }
        }
        return true;
    }
}
