/*
 * Hands the command line to ProgramCommandLine.Run, along with callbacks that open the window or
 * run simulations apart, and returns its result as the exit code. A DllNotFoundException while the
 * window is created or runs becomes a message and exit code 1; other exceptions pass through.
 */
using System.Diagnostics;

namespace DragonHoard.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        // Started before the set-up calls below, so the time handed to the window includes them.
        var sinceMain = Stopwatch.StartNew();
        RaylibLibrary.LoadOnFirstUse();
        StartupJitProfile.Start(args);
        SimulatorJitProfile.Start(args);
        return ProgramCommandLine.Run(args, Console.Out, Console.Error, WallClock.StartNew(), options => OpenWindow(options, sinceMain),
            threads => SimulatorProcess.RunApart(args, threads, Console.Error), errorIsTerminal: !Console.IsErrorRedirected,
            starterEnded: SimulatorProcess.ParentEnded);
    }

    private static int OpenWindow(DesktopOptions options, Stopwatch sinceMain)
    {
        try
        {
            return new DesktopHost(options, sinceMain).Run();
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine($"the graphics library could not be loaded: {e.Message}");
            return 1;
        }
    }
}
