using System.ComponentModel;
using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;

namespace DragonHoard.Desktop.Hosting;

/// <summary>
/// Runs a simulation over several cores in a second process of this program, started with the
/// runtime's fixed heap per core. The window wants the adaptive heap count that keeps it small; with
/// it the simulator, which allocates little, keeps one small heap for all its threads' boards and
/// collects every few megabytes, and the same games take a tenth to a quarter longer than in a
/// process with a heap per core. The second process prints straight to this one's output, its exit
/// code is this one's, and a signal to this one is passed on to it, so from outside it is the same command.
/// </summary>
public static partial class SimulatorProcess
{
    /// <summary>The runtime's setting for the adaptive heap count; set to "0" for the second process, it also marks it as that.</summary>
    public const string HeapSetting = "DOTNET_GCDynamicAdaptationMode";

    // The signals that end a command line program, with their numbers on Linux and macOS.
    private static readonly (PosixSignal Signal, int Number)[] Forwarded =
    [
        (PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1), (PosixSignal.SIGQUIT, 3),
    ];

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>
    /// Runs the simulation <paramref name="args"/> ask for in the second process and returns its exit
    /// code; null where it stays in this process: when the heap count is already chosen (this is the
    /// second process, or the user chose it), without server collection, on Windows, or when the
    /// second process cannot start (after one line on <paramref name="stderr"/>).
    /// </summary>
    public static int? RunApart(IReadOnlyList<string> args, TextWriter stderr) =>
        Environment.GetEnvironmentVariable(HeapSetting) != null || !GCSettings.IsServerGC || OperatingSystem.IsWindows()
            ? null
            : Run(args, stderr);

    /// <summary>This program's command line for <paramref name="args"/>: the executable, or the runtime with this program's file.</summary>
    private static ProcessStartInfo StartInfo(IReadOnlyList<string> args)
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Started as "dotnet DragonHoard.Desktop.dll": the runtime needs the program's file again.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(SimulatorProcess).Assembly.GetName().Name + ".dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[HeapSetting] = "0";
        SimulatorRuntimeSettings.Apply(start.Environment);
        return start;
    }

    /// <summary>Runs the second process to its end and returns its exit code; null when it cannot start.</summary>
    private static int? Run(IReadOnlyList<string> args, TextWriter stderr)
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
                Volatile.Write(ref child, Process.Start(StartInfo(args)));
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
