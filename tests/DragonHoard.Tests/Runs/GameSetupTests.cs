using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Runs;

/// <summary>The window's game is composed in one place: the keeper, the replay director and the debug console as its setup asks.</summary>
public sealed class GameSetupTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dh-setup-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData(false, false, true, false, false)]
    [InlineData(false, true, true, false, true)]
    // Watching a recorded game keeps nothing and takes no console, whatever else is asked.
    [InlineData(true, true, false, true, false)]
    public void The_setup_decides_which_parts_the_game_is_composed_with(bool replay, bool debug, bool keeps, bool directs, bool console)
    {
        var host = new HeadlessHost(1);
        using var scene = host.Scene;
        var setup = new GameSetup(Path.Combine(_root, "data"), replay ? RunSamples.Run(seed: 3) : null, debug);

        var gm = GameScene.Build(scene, setup);

        Assert.Equal(keeps, gm.Node.GetComponent<RunKeeper>() != null);
        Assert.Equal(directs, gm.Node.GetComponent<ReplayDirector>() != null);
        Assert.Equal(console, scene.Root.ChildrenList.Any(node => node.GetComponent<Treat>() != null));
        Assert.Empty(host.Errors);
    }
}
