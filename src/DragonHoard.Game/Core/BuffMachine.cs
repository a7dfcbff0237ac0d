namespace DragonHoard.Game;

/// <summary>The buffs of one master object, advanced once per update pass.</summary>
public sealed class BuffMachine<TP>
{
    public readonly List<Buff<TP>> buffs = new();

    public BuffMachine(TP master) => this.master = master;

    public TP master { get; private set; }

    /// <summary>Starts over for <paramref name="newMaster"/> without buffs, as a new machine would.</summary>
    public void StartOver(TP newMaster)
    {
        master = newMaster;
        buffs.Clear();
    }

    public void AddBuff(Buff<TP> buff)
    {
        buffs.Add(buff);
        buff.Enter();
    }

    public void RemoveBuff(int index)
    {
        buffs[index].Exit();
        buffs.RemoveAt(index);
    }

    public void UpdateBuff()
    {
        // The count is read at every step, so a buff added by an Update is updated in this pass too.
        for (int i = 0; i < buffs.Count; i++) buffs[i].Update();
        for (int i = buffs.Count - 1; i >= 0; i--)
            if (buffs[i].lifeTime == 0) RemoveBuff(i);
    }

    public bool ContainBuff<T>() where T : Buff<TP>
    {
        foreach (var b in buffs)
            if (b is T) return true;
        return false;
    }

    /// <summary>The earliest buff of type <typeparamref name="T"/>, or null.</summary>
    public T? FirstBuff<T>() where T : Buff<TP>
    {
        foreach (var b in buffs)
            if (b is T t) return t;
        return null;
    }

    public List<T> GetBuff<T>() where T : Buff<TP>
    {
        var list = new List<T>();
        foreach (var b in buffs)
            if (b is T t) list.Add(t);
        return list;
    }
}
