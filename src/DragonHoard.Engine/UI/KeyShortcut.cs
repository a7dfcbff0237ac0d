namespace DragonHoard.Engine;

/// <summary>
/// Gives the control on its node keys: a press of one of them clicks the control, but only when a
/// click at the control's centre would reach it (shown, not covered, its groups allowing input).
/// </summary>
public sealed class KeyShortcut : Component
{
    private Key[]? _parsed;
    private string _keys = "";

    /// <summary>Key names separated by spaces, as in the layouts ("Space Enter").</summary>
    public string keys
    {
        get => _keys;
        set
        {
            _keys = value ?? "";
            _parsed = null;
        }
    }

    public bool Takes(Key key) => Array.IndexOf(Parsed(), key) >= 0;

    private Key[] Parsed()
    {
        if (_parsed != null) return _parsed;
        var list = new List<Key>();
        foreach (var name in _keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Enum.TryParse<Key>(name, ignoreCase: false, out var k) && Enum.IsDefined(k)) list.Add(k);
            else Scene.Log.Error($"key shortcut on {Node.Name}: no key \"{name}\"");
        }
        return _parsed = list.ToArray();
    }
}
