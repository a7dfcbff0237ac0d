namespace DragonHoard.Engine;

/// <summary>What the host window offers the game beyond drawing.</summary>
public interface IPlatform
{
    /// <summary>Asks the host to end the program once the current frame is over (settings saved, audio closed).</summary>
    void Quit();
}

/// <summary>Headless stand-in: counts requests so tests can see them.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public int QuitRequests { get; private set; }

    public void Quit() => QuitRequests++;
}
