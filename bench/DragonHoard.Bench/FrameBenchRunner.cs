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

    /// <summary>Runs the program and returns its exit code; its report goes straight to our stdout.</summary>
    public static int RunDesktop(IEnumerable<string> args)
    {
        if (Desktop.Hosting.DisplayCheck.Problem() is { } noWindow)
        {
            Console.Error.WriteLine("this benchmark opens a window: " + noWindow);
            return 1;
        }
        var root = RepoRoot();
        var project = Path.Combine(root, "src", "DragonHoard.Desktop", "DragonHoard.Desktop.csproj");
        if (Exec("dotnet", ["build", project, "-c", "Release", "-v", "q", "-nologo"], quiet: true) != 0)
        {
            Console.Error.WriteLine("building the desktop program failed");
            return 1;
        }
        var dll = Path.Combine(root, "src", "DragonHoard.Desktop", "bin", "Release", "net10.0", "DragonHoard.Desktop.dll");
        var list = args.ToList();
        if (!list.Contains("--config-dir"))
            list.AddRange(["--config-dir", Path.Combine(Path.GetTempPath(), "dragonhoard-bench-" + Guid.NewGuid().ToString("N"))]);
        return Exec("dotnet", [dll, "--bench-report", .. list], quiet: false);
    }

    private static int Exec(string file, IEnumerable<string> args, bool quiet)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = quiet, RedirectStandardError = quiet };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        if (quiet)
        {
            var o = p.StandardOutput.ReadToEndAsync();
            var e = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            if (p.ExitCode != 0) Console.Error.Write(o.Result + e.Result);
        }
        else p.WaitForExit();
        return p.ExitCode;
    }
}
