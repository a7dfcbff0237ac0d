using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>On the desktop, quitting ends the frame loop; the host then saves and closes everything.</summary>
internal sealed class RaylibPlatform : IPlatform
{
    // A termination signal asks from another thread.
    private volatile bool _quitRequested;

    public bool QuitRequested => _quitRequested;

    public void Quit() => _quitRequested = true;
}
