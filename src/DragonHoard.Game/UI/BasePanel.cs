using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Base of every screen; the panel stack sends it Enter, Exit, Enable and Disable.</summary>
public abstract class BasePanel : Component
{
    [ThreadStatic] private static Node? s_mainCanvas;

    /// <summary>The canvas under which panels are created; set by the game manager when it starts.</summary>
    public static Node MainCanvas
    {
        get => s_mainCanvas ?? throw new InvalidOperationException("MainCanvas is not set yet");
        set => s_mainCanvas = value;
    }

    public ControlGroup group = null!;

    protected override void Awake()
    {
        // Fetched during the copy, before the stack sends any notification.
        group = Node.GetComponent<ControlGroup>() ?? Node.AddComponent<ControlGroup>();
    }

    public virtual void Enter() => group.Interactable = true;

    public virtual void Exit() { }

    public virtual void Enable() => group.Interactable = true;

    public virtual void Disable() => group.Interactable = false;

    public void Sound_BtnClick() => AudioManager.instance.PlayButtonClickAudio(1);
}
