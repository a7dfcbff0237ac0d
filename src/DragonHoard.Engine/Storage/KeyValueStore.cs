namespace DragonHoard.Engine;

/// <summary>Persistent integers and floats by key.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);

    /// <summary>Another instance of the game owns the stored settings: this one's changes are not kept.</summary>
    bool InUseElsewhere { get; }
}

/// <summary>A store that lives in memory only (tests, the simulator).</summary>
public class MemoryStore : IKeyValueStore
{
    protected readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);

    /// <summary>Held around every read and change of the two tables, so a writer thread can take a copy.</summary>
    protected readonly object Sync = new();

    public virtual bool InUseElsewhere => false;

    public bool HasKey(string key)
    {
        lock (Sync) return Ints.ContainsKey(key) || Floats.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Sync) return Ints.TryGetValue(key, out var v) ? v : Floats.TryGetValue(key, out var f) ? (int)f : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Sync) return Floats.TryGetValue(key, out var v) ? v : Ints.TryGetValue(key, out var i) ? i : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        lock (Sync)
        {
            Floats.Remove(key);
            Ints[key] = value;
        }
        Changed();
    }

    public void SetFloat(string key, float value)
    {
        lock (Sync)
        {
            Ints.Remove(key);
            Floats[key] = value;
        }
        Changed();
    }

    protected virtual void Changed() { }
}
