using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>A horizontal view that snaps to evenly spaced pages after a drag.</summary>
public sealed class SuperPageScrollRect : SuperScrollRect
{
    public int num;

    /// <summary>Seconds per unit of normalized distance of the snap.</summary>
    public float speedFix;

    public float step;
    public float halfStep;

    private Tween? _snap;

    protected override void Awake()
    {
        base.Awake();
        step = 1f / (num - 1);
        halfStep = step / 2;
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        // A new drag takes over from a snap still running.
        _snap?.Kill();
        _snap = null;
        base.OnBeginDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        base.OnEndDrag(e);
        StopMovement();
        float x = HorizontalNormalizedPosition;
        if (!(x > 0 && x < 1)) return;
        for (int i = 0; i < num; i++)
        {
            float page = step * i;
            if (!(x < page + halfStep)) continue;
            _snap?.Kill();
            _snap = Scene.Tweens.Float(x, page, speedFix * Math.Abs(page - x), SetPos);
            _snap.SetTarget(Node);
            return;
        }
    }

    /// <summary>Each step of the snap sets the horizontal position.</summary>
    public void SetPos(float value) => HorizontalNormalizedPosition = value;
}
