using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Base of every list cell: reports taps and long presses, shows one entry, fades in when its
/// content is new. A derived cell shows the entry in <see cref="SetData"/> and reacts in <see cref="OnCellClick"/>.
/// </summary>
public class SuperListCell : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float LongPressSeconds = 0.8f;

    // Frame times summed in floats fall a hair short of exact multiples.
    private const float TimerSlack = 1e-4f;

    public object? data;
    public bool selected;
    public ControlGroup? canvasGroup;
    public int index = -1;
    public bool isDown;
    public float timer;
    public PointerEventData? pointerEvent;
    public Tween? tween;

    /// <summary>The cell was tapped or held long enough.</summary>
    public virtual void OnCellClick(PointerEventData? eventData) { }

    /// <summary>Shows an entry; true asks the list to fade the cell in.</summary>
    public virtual bool SetData(object? data)
    {
        this.data = data;
        return false;
    }

    public virtual void SetSelected(bool value) => selected = value;

    public bool GetSelected() => selected;

    // Only a held cell times its press: a long list's other cells skip the frame.
    protected override void Awake()
    {
        if (!isDown) PauseUpdates();
    }

    public void OnPointerDown(PointerEventData e)
    {
        pointerEvent = e;
        isDown = true;
        timer = 0;
        ResumeUpdates();
        // Marked as a secondary press, so touching a cell does not stop the list's running scroll.
        e.Button = PointerButton.Right;
    }

    public void OnPointerUp(PointerEventData e)
    {
        isDown = false;
        PauseUpdates();
    }

    public void OnPointerClick(PointerEventData e) => OnCellClick(e);

    protected override void Update()
    {
        if (!isDown)
        {
            PauseUpdates();
            return;
        }
        timer += Scene.Time.DeltaTime;
        if (timer < LongPressSeconds - TimerSlack) return;
        isDown = false;
        PauseUpdates();
        OnCellClick(pointerEvent);
    }

    /// <summary>Fades the cell from transparent to opaque in 0.1 s, then calls back.</summary>
    public void AlphaIn(Action callBack)
    {
        StopAlphaIn();
        var group = canvasGroup;
        if (group == null)
        {
            callBack();
            return;
        }
        var t = Scene.Tweens.To(() => group.Alpha, v => group.Alpha = v, 1, 0.1f).From(0).SetTarget(Node);
        tween = t;
        t.OnComplete(() =>
        {
            if (tween == t) tween = null;
            callBack();
        });
    }

    /// <summary>Kills a running fade without completing it.</summary>
    public void StopAlphaIn()
    {
        tween?.Kill();
        tween = null;
    }
}
