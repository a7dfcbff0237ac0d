using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;

namespace DragonHoard.Desktop;

/// <summary>
/// Runs a simulation over several cores in a second process of this program, with a collector of
/// its own. The window wants the adaptive server heaps that keep it small; a simulation allocates
/// steadily from every thread and keeps almost nothing, and under those heaps (or a heap per core)
/// its young generation is allowed hundreds of megabytes, filled before the first collection, so
/// its resident memory climbs with the number of games. The second process runs the one-heap
/// collector with a young generation of <see cref="YoungBytesPerThread"/> per playing thread: its
/// memory stays flat in the games and grows only with the threads, at the same speed. It prints
/// straight to this one's output, its exit code is this one's, a signal to this one is passed on
/// to it, and it ends when this one ends, so from outside it is the same command.
/// </summary>
internal static partial class SimulatorProcess
{
    /// <summary>
    /// The runtime's setting for the adaptive heap count. Set by the user, it says the heaps are
    /// chosen, and the simulation stays in this process.
    /// </summary>
    public const string HeapSetting = "DOTNET_GCDynamicAdaptationMode";

    /// <summary>The id of the process that started the second one; it also marks the second process as that.</summary>
    public const string ParentSetting = "DRAGONHOARD_SIMULATOR_PARENT";

    /// <summary>The young generation's budget for each playing thread: about a core's share of the cache.</summary>
    public const long YoungBytesPerThread = 3L << 20;

    // The signals that end a command line program, with their numbers on Linux and macOS.
    private static readonly (PosixSignal Signal, int Number)[] Forwarded =
    [
        (PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1), (PosixSignal.SIGQUIT, 3),
    ];

    private const int SigTerm = 15;
    private const int SetParentDeathSignal = 1;

    private static int s_parent;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "getppid")]
    private static partial int GetParentId();

    [LibraryImport("libc", EntryPoint = "prctl", SetLastError = true)]
    private static partial int Prctl(int option, nuint arg2, nuint arg3, nuint arg4, nuint arg5);

    /// <summary>
    /// Runs the simulation <paramref name="args"/> ask for (on <paramref name="threads"/> threads) in
    /// the second process and returns its exit code; null where it stays in this process: when the
    /// heaps are already chosen (this is the second process, or the user chose them), without server
    /// collection, on Windows, or when the second process cannot start (after one line on
    /// <paramref name="stderr"/>). In the second process, whose starter has already ended, 1 at once.
    /// </summary>
    public static int? RunApart(IReadOnlyList<string> args, int threads, TextWriter stderr)
    {
        if (Environment.GetEnvironmentVariable(ParentSetting) is { } parent) return BindToParent(parent, stderr);
        return Environment.GetEnvironmentVariable(HeapSetting) != null || !GCSettings.IsServerGC || OperatingSystem.IsWindows()
            ? null
            : Run(args, threads, stderr);
    }

    /// <summary>
    /// True in the second process once the process that started it has ended (it is then the
    /// child of another); checked at every progress step of the simulation.
    /// </summary>
    public static bool ParentEnded() => s_parent != 0 && GetParentId() != s_parent;

    /// <summary>
    /// In the second process: the system sends it SIGTERM when its starter ends, however that ends
    /// (a SIGKILL included). The request belongs to this, the main, thread, which lives as long as
    /// the process, and it names the starter's main thread, which waits for this process to its
    /// end. A starter that ended before the request was made is caught by the check after it.
    /// </summary>
    private static int? BindToParent(string parent, TextWriter stderr)
    {
        if (!OperatingSystem.IsLinux() || !int.TryParse(parent, NumberStyles.None, CultureInfo.InvariantCulture, out s_parent)) return null;
        Prctl(SetParentDeathSignal, SigTerm, 0, 0, 0);
        if (!ParentEnded()) return null;
        stderr.WriteLine("simulate: the program that started this simulation has ended");
        return 1;
    }

    /// <summary>This program's command line for <paramref name="args"/>: the executable, or the runtime with this program's file.</summary>
    internal static ProcessStartInfo StartInfo(IReadOnlyList<string> args, int threads)
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Started as "dotnet DragonHoard.Desktop.dll": the runtime needs the program's file again.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(SimulatorProcess).Assembly.GetName().Name + ".dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in Collector(threads)) start.Environment[name] = value;
        start.Environment[ParentSetting] = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        SimulatorRuntimeSettings.Apply(start.Environment);
        return start;
    }

    /// <summary>
    /// The second process's collector: one heap, and a young generation of a fixed budget per
    /// thread (more threads than cores take turns on them, so no more than a core's worth each).
    /// Fixed both ways: smaller, the collections that stop every thread come more often; larger,
    /// the memory climbs. The runtime reads these numbers in hexadecimal.
    /// </summary>
    public static IReadOnlyList<(string Name, string Value)> Collector(int threads)
    {
        string young = (YoungBytesPerThread * Math.Clamp(threads, 1, Environment.ProcessorCount)).ToString("x", CultureInfo.InvariantCulture);
        return [("DOTNET_gcServer", "0"), ("DOTNET_GCgen0size", young), ("DOTNET_GCGen0MaxBudget", young)];
    }

    /// <summary>Runs the second process to its end and returns its exit code; null when it cannot start.</summary>
    private static int? Run(IReadOnlyList<string> args, int threads, TextWriter stderr)
    {
        Process? child = null;
        // Taken before the start, so no signal falls between the start and the handlers.
        var registrations = Forwarded.Select(f => PosixSignalRegistration.Create(f.Signal, context =>
        {
            // This process waits for the child, which decides how the command ends.
            context.Cancel = true;
            if (Volatile.Read(ref child) is { } running) Kill(running.Id, f.Number);
        })).ToList();
        try
        {
            try
            {
                // Started from this, the main, thread, which waits below until the child ends: the
                // child's parent-death signal follows the thread that started it.
                Volatile.Write(ref child, Process.Start(StartInfo(args, threads)));
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException)
            {
                stderr.WriteLine($"simulate: playing in this process, the simulator's own could not start: {e.Message}");
                return null;
            }
            if (child == null) return null;
            child.WaitForExit();
            return child.ExitCode;
        }
        finally
        {
            foreach (var r in registrations) r.Dispose();
            child?.Dispose();
        }
    }
}
