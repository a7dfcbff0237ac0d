namespace DragonHoard.Engine;

public enum AssetKind { Text, Sound, Template, Atlas }

/// <summary>An asynchronous load; done in a later frame, with the asset or an error naming the path.</summary>
public sealed class AssetRequest : IWait
{
    private Action<AssetRequest>? _completed;

    internal AssetRequest(string path, AssetKind kind)
    {
        Path = path;
        Kind = kind;
    }

    public string Path { get; }
    public AssetKind Kind { get; }
    public bool IsDone { get; private set; }
    public object? Asset { get; private set; }
    public string? Error { get; private set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>Runs when the load is done (at once if it already is).</summary>
    public void OnCompleted(Action<AssetRequest> action)
    {
        if (IsDone) action(this);
        else _completed += action;
    }

    internal void Complete(object? asset, string? error)
    {
        Asset = asset;
        Error = error;
        IsDone = true;
        var completed = _completed;
        _completed = null;
        completed?.Invoke(this);
    }
}

/// <summary>A missing, unreadable or wrong-kind asset; the message names the path.</summary>
public sealed class AssetException : Exception
{
    public AssetException(string path, string message) : base(message) => AssetPath = path;

    public string AssetPath { get; }
}
