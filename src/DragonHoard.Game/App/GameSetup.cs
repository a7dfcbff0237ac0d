
namespace DragonHoard.Game;

/// <summary>
/// What the window's game is composed with (see <see cref="GameScene.Build(DragonHoard.Engine.Scene, GameSetup)"/>):
/// the data folder its game is kept in, a recorded game to watch instead, and the debug console.
/// </summary>
public sealed record GameSetup(string? DataFolder = null, IRecordedGame? Replay = null, bool DebugConsole = false);
