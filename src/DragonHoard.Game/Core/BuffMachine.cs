namespace DragonHoard.Game;

/// <summary>The buffs of one master object, advanced once per update pass.</summary>
public sealed class BuffMachine<TP>
{
    // Made with the first buff: most items never get one.
    private List<Buff<TP>>? _buffs;

    public List<Buff<TP>> buffs => _buffs ??= new();

    public BuffMachine(TP master) => this.master = master;

    public TP master { get; private set; }

    // The buffs dropped by the last start-over: the next master of this machine gets the same kinds
    // again (an attacker's links, an item's growth), so they are set up anew instead of made.
    private List<Buff<TP>>? _spare;

    /// <summary>Starts over for <paramref name="newMaster"/> without buffs, as a new machine would.</summary>
    public void StartOver(TP newMaster)
    {
        master = newMaster;
        if (_buffs is not { Count: > 0 }) return;
        (_spare ??= new()).AddRange(_buffs);
        _buffs.Clear();
    }

    /// <summary>
    /// A buff of type <typeparamref name="T"/> this machine held before it last started over, restarted
    /// with <paramref name="lifeTime"/> passes to live for the caller to add; null when none is left.
    /// </summary>
    public T? TakeSpare<T>(int lifeTime) where T : Buff<TP>
    {
        var spare = _spare;
        if (spare == null) return null;
        for (int i = spare.Count - 1; i >= 0; i--)
        {
            if (spare[i] is not T buff) continue;
            spare[i] = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            buff.Restart(lifeTime);
            return buff;
        }
        return null;
    }

    /// <summary>
    /// The earliest buff of type <typeparamref name="T"/>; when there is none, a spare one or one from
    /// <paramref name="make"/> is added (its Enter runs) and returned.
    /// </summary>
    public T FirstOrAdd<T>(Func<BuffMachine<TP>, T> make) where T : Buff<TP>
    {
        if (FirstBuff<T>() is { } held) return held;
        var buff = TakeSpare<T>(0) ?? make(this);
        AddBuff(buff);
        return buff;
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
        var list = _buffs;
        if (list == null) return;
        // The count is read at every step, so a buff added by an Update is updated in this pass too.
        for (int i = 0; i < list.Count; i++) list[i].Update();
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].lifeTime == 0) RemoveBuff(i);
    }

    public bool ContainBuff<T>() where T : Buff<TP>
    {
        if (_buffs == null) return false;
        foreach (var b in _buffs)
            if (b is T) return true;
        return false;
    }

    /// <summary>The earliest buff of type <typeparamref name="T"/>, or null.</summary>
    public T? FirstBuff<T>() where T : Buff<TP>
    {
        if (_buffs == null) return null;
        foreach (var b in _buffs)
            if (b is T t) return t;
        return null;
    }

    public List<T> GetBuff<T>() where T : Buff<TP>
    {
        var list = new List<T>();
        if (_buffs == null) return list;
        foreach (var b in _buffs)
            if (b is T t) list.Add(t);
        return list;
    }
}
