using System.Diagnostics;

namespace DragonHoard.Bench;

/// <summary>Builds the desktop program in Release and runs it with a report flag; the window needs a display.</summary>
internal static class FrameBenchRunner
{
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DragonHoard.sln"))) return dir.FullName;
        throw new InvalidOperationException("run the benchmarks from a source checkout (DragonHoard.sln not found)");
    }

    public static string DesktopDll => Path.Combine(RepoRoot(), "src", "DragonHoard.Desktop", "bin", "Release", "net10.0", "DragonHoard.Desktop.dll");

    /// <summary>This program, for the bare yardsticks run as their own processes.</summary>
    public static string BenchDll => typeof(FrameBenchRunner).Assembly.Location;

    public static bool BenchIsRelease =>
        typeof(FrameBenchRunner).Assembly.GetCustomAttributes(typeof(System.Diagnostics.DebuggableAttribute), false)
            is not [System.Diagnostics.DebuggableAttribute { IsJITOptimizerDisabled: true }];

    public static bool HasDisplay()
    {
        if (Desktop.DisplayCheck.Problem() is not { } noWindow) return true;
        Console.Error.WriteLine("this benchmark opens a window: " + noWindow);
        return false;
    }

    /// <summary>Builds the project in Release; false (with the build's output) when it fails.</summary>
    public static bool Build(string project)
    {
        var r = Capture("dotnet", ["build", Path.Combine(RepoRoot(), project), "-c", "Release", "-v", "q", "-nologo"]);
        if (r.Exit == 0) return true;
        Console.Error.Write(r.Stdout + r.Stderr);
        Console.Error.WriteLine($"building {project} failed");
        return false;
    }

    public static bool BuildDesktop() => Build(Path.Combine("src", "DragonHoard.Desktop", "DragonHoard.Desktop.csproj"));

    /// <summary>
    /// A benchmark's games are no player's: their saves and run files stay out of the home folder,
    /// and so does their cache, which the runs of one benchmark share as one returning player would
    /// (the first run leaves the start-up's compile profile for the next).
    /// </summary>
    public static void KeepPlayerFilesAway(ProcessStartInfo psi)
    {
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(NewConfigDir(), "data");
        psi.Environment["XDG_CACHE_HOME"] = BenchCache;
    }

    private static readonly string BenchCache = Path.Combine(Path.GetTempPath(), "dragonhoard-bench-cache-" + Environment.ProcessId);

    public static string NewConfigDir() => Path.Combine(Path.GetTempPath(), "dragonhoard-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>Runs the program and returns its exit code; its report goes straight to our stdout.</summary>
    public static int RunDesktop(IEnumerable<string> args)
    {
        if (!HasDisplay() || !BuildDesktop()) return 1;
        var list = args.ToList();
        if (!list.Contains("--config-dir")) list.AddRange(["--config-dir", NewConfigDir()]);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        KeepPlayerFilesAway(psi);
        psi.ArgumentList.Add(DesktopDll);
        psi.ArgumentList.Add("--bench-report");
        foreach (var a in list) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    public sealed record Output(int Exit, string Stdout, string Stderr);

    /// <summary>Runs a program to its end and keeps what it printed.</summary>
    public static Output Capture(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        KeepPlayerFilesAway(psi);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return new Output(p.ExitCode, o.Result, e.Result);
    }
}
