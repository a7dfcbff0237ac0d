using DragonHoard.Engine;

namespace DragonHoard.Desktop.Hosting;

/// <summary>On the desktop, quitting ends the frame loop; the host then saves and closes everything.</summary>
public sealed class RaylibPlatform : IPlatform
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
