using System.Collections;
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

    protected override void Awake()
    {
        // Fetched during the copy, before the stack sends any notification.
        group = Node.GetComponent<ControlGroup>() ?? Node.AddComponent<ControlGroup>();
    }

    public virtual void Enter() => group.Interactable = true;

    public virtual void Exit() { }

    public virtual void Enable() => group.Interactable = true;

    public virtual void Disable() => group.Interactable = false;

    /// <summary>
    /// For a question opened where the click that opened it was: its controls wait for the next
    /// frame, so a fast double click cannot answer a question the player has not seen yet.
    /// </summary>
    public void TakeClicksFromNextFrame()
    {
        group.Interactable = false;
        StartCoroutine(TakeClicksOnNextFrame());
    }

    private IEnumerator TakeClicksOnNextFrame()
    {
        yield return null;
        if (UIManager.instance.GetTopPanel<BasePanel>() == this) group.Interactable = true;
    }

    public void Sound_BtnClick() => AudioManager.instance.PlayButtonClickAudio(1);
}
