namespace DragonHoard.Game;

/// <summary>A timed modifier held by a buff machine; lifeTime 0 or below never runs out.</summary>
public class Buff<T>
{
    public BuffMachine<T> machine;
    public int lifeTime;

    public Buff(BuffMachine<T> machine, int lifeTime)
    {
        this.machine = machine;
        this.lifeTime = lifeTime;
    }

    /// <summary>A spare buff of this machine made ready to be added again with <paramref name="life"/> passes to live.</summary>
    protected TSelf Renewed<TSelf>(int life) where TSelf : Buff<T>
    {
        lifeTime = life;
        return (TSelf)this;
    }

    public virtual void Enter() { }

    public virtual void Exit() { }

    public virtual void Update() => lifeTime -= 1;
}
