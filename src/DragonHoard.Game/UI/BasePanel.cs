using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Base of every screen; the panel stack sends it Enter, Exit, Enable and Disable.</summary>
public abstract class BasePanel : Component
{
    /// <summary>The canvas under which panels are created: the game manager's, set as the game is composed.</summary>
    public static Node MainCanvas
    {
        get => GameContext.Current.MainCanvas ?? throw new InvalidOperationException("MainCanvas is not set yet");
        set => GameContext.Current.MainCanvas = value;
    }

    public ControlGroup group = null!;

    /// <summary>The layout's guard against the second half of a double click, on screens that ask or offer something; null elsewhere.</summary>
    public OpeningGuard? opening;

    protected override void Awake()
    {
        // Fetched during the copy, before the stack sends any notification.
        group = Node.GetComponent<ControlGroup>() ?? Node.AddComponent<ControlGroup>();
        opening = Node.GetComponent<OpeningGuard>();
    }

    public virtual void Enter()
    {
        group.Interactable = true;
        // A panel shown again by a later push opens again.
        opening?.Arm();
    }

    public virtual void Exit() { }

    public virtual void Enable() => group.Interactable = true;

    public virtual void Disable() => group.Interactable = false;

    /// <summary>
    /// What Esc does on this screen when none of its controls takes the key (a screen without a
    /// control that closes it); true when it acted. By default it does nothing.
    /// </summary>
    public virtual bool Escape() => false;

    public void Sound_BtnClick() => AudioManager.instance.PlayButtonClickAudio(1);
}
