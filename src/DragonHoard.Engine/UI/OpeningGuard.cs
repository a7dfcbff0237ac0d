namespace DragonHoard.Engine;

/// <summary>
/// Keeps every control of its subtree from taking a press, a key or the wheel for the double-click
/// time after the subtree opens. The second half of a double click aimed at the control that
/// opened it lands on whatever stands there after the opening, and is no answer to it: a question cannot be
/// confirmed, nor a reward card taken, before the player has seen it. Counted in game time.
/// </summary>
public sealed class OpeningGuard : Component
{
    /// <summary>The longest gap between the two clicks of a double click.</summary>
    public const float DoubleClickSeconds = 0.25f;

    /// <summary>How long the subtree holds its controls after it opens.</summary>
    public float seconds = DoubleClickSeconds;

    private double _openedAt = double.NegativeInfinity;

    // Whether the hold was still on at the last frame; its end tells the pointer's hover check.
    private bool _holding;

    /// <summary>True while the subtree refuses input, counted from its last opening.</summary>
    public bool Holding => Scene.Time.Time - _openedAt < seconds;

    /// <summary>Starts the hold now; a subtree shown again opens again.</summary>
    public void Arm()
    {
        _openedAt = Scene.Time.Time;
        _holding = true;
        PointerTreeChanged();
        ResumeUpdates();
    }

    /// <summary>True when a guard on <paramref name="node"/> or above it holds input now.</summary>
    public static bool Holds(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var components = n.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is OpeningGuard { Enabled: true, Holding: true }) return true;
        }
        return false;
    }

    protected internal override void Awake() => Arm();

    protected internal override void Update()
    {
        if (!_holding || Holding) return;
        _holding = false;
        // The hold's end changes what a pointer that stayed still rests on: the hover check must run again.
        PointerTreeChanged();
        PauseUpdates();
    }
}
