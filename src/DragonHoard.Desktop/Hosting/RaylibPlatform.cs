using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop.Hosting;

/// <summary>On the desktop, sending the game to the background minimizes its window.</summary>
public sealed class RaylibPlatform : IPlatform
{
    public void SendToBackground() => Raylib.MinimizeWindow();
}
