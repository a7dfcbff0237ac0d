using System.Diagnostics;
using DragonHoard.Desktop;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Desktop;

/// <summary>Starts the built desktop program as its own process and collects what it printed.</summary>
internal static class DesktopProgram
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    // The program's own check, asked once: a stale DISPLAY skips the window tests instead of failing them.
    private static readonly Lazy<string?> DisplayProblem = new(DisplayCheck.Problem);

    public static bool HasDisplay => DisplayProblem.Value == null;

    public static bool DisplayRequired => Environment.GetEnvironmentVariable("REQUIRE_DISPLAY") == "1";

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "DragonHoard.Desktop.dll");

    /// <summary>Fails the calling test at once when a window test runs without a display.</summary>
    public static void RequireDisplay() =>
        Assert.True(HasDisplay, "REQUIRE_DISPLAY=1 but no window can open: " + DisplayProblem.Value);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 60_000)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LP_NUM_THREADS"] = psi.Environment.TryGetValue("LP_NUM_THREADS", out var lp) && lp != null ? lp : "1";
        // Mesa's software renderer even on a desktop with a GPU, so golden images match everywhere.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // Saves and run files of a test window never land in the home folder.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "dragonhoard-window-data", Guid.NewGuid().ToString("N"));
        // Nor its cache: each test run starts as a first start.
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(Path.GetTempPath(), "dragonhoard-window-cache", Guid.NewGuid().ToString("N"));
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the desktop program did not finish within {timeoutMs} ms: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public sealed record Shot(PngImage Image, string Path, Result Result);

    /// <summary>Runs a window for some frames at the fixed step and returns the decoded last frame.</summary>
    public static Shot Screenshot(string name, int frames, params string[] extra)
    {
        RequireDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "dragonhoard-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "shots", name + ".png");
        var args = new List<string>
        {
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--config-dir", Path.Combine(dir, "config"), "--fixed-step", "--seed", "1",
        };
        // The pictures are made at the fallback size whatever the screen, unless the test asks for another.
        if (!extra.Contains("--window")) args.AddRange(["--window", "450x800"]);
        args.AddRange(extra);
        var result = Run(args);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result.Stderr}");
        return new Shot(PngImage.Load(shot), shot, result);
    }
}
