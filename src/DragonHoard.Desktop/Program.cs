using System.Diagnostics;
using DragonHoard.Desktop.Cli;
using DragonHoard.Desktop.Hosting;

namespace DragonHoard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var sinceMain = Stopwatch.StartNew();
        if (args.Length > 0 && args[0] == "simulate")
            return Game.Simulation.SimulatorCli.Run(args[1..], Console.Out, Console.Error, Hosting.WallClock.StartNew());

        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(DesktopOptions.Usage);
            return 0;
        }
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
