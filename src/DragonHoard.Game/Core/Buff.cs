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

    /// <summary>Back to how it was made, with <paramref name="life"/> passes to live: a spare buff of its machine serves again.</summary>
    protected internal virtual void Restart(int life) => lifeTime = life;

    public virtual void Enter() { }

    public virtual void Exit() { }

    public virtual void Update() => lifeTime -= 1;
}
