namespace DragonHoard.Engine;

/// <summary>What the host window offers the game beyond drawing.</summary>
public interface IPlatform
{
    /// <summary>Sends the game to the background (minimizes the window on the desktop).</summary>
    void SendToBackground();
}

/// <summary>Headless stand-in: counts requests so tests can see them.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public int BackgroundRequests { get; private set; }

    public void SendToBackground() => BackgroundRequests++;
}
