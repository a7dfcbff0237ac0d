using System.Reflection;
using DragonHoard.Engine;

namespace DragonHoard.Desktop.Hosting;

/// <summary>
/// Finds the game's entry points by name so the host builds and runs while they are still being
/// written: the scene builder and the simulator command.
/// </summary>
public static class GameEntry
{
    private static readonly Assembly GameAssembly = typeof(Game.StartupFault).Assembly;

    /// <summary>Builds the game's first scene; false when the game has no scene builder.</summary>
    public static bool TryBuildScene(Scene scene)
    {
        var build = GameAssembly.GetType("DragonHoard.Game.GameScene")?.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, [typeof(Scene)]);
        if (build == null) return false;
        Invoke(build, [scene]);
        return true;
    }

    /// <summary>Runs the battle simulator; exit code 2 with a message when it is not part of this build.</summary>
    public static int RunSimulator(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var run = GameAssembly.GetType("DragonHoard.Game.Simulation.SimulatorCli")
            ?.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[]), typeof(TextWriter), typeof(TextWriter)]);
        if (run == null)
        {
            stderr.WriteLine("the simulator is not part of this build");
            return 2;
        }
        return (int)Invoke(run, [args, stdout, stderr])!;
    }

    private static object? Invoke(MethodInfo method, object?[] args)
    {
        try
        {
            return method.Invoke(null, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
