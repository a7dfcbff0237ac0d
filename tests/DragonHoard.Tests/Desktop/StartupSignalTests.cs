/*
 * Starts the real program as a child process, waits until its log shows the start line, sends
 * SIGTERM and checks that it exits with code 0. The log must then name the signal, and the error
 * stream must hold no error entry. Config, data and cache all live under one new temporary folder,
 * so the log that is polled belongs to this run.
 */
using System.Diagnostics;
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>A termination signal while the window is still starting ends the program as closing the window does.</summary>
public sealed partial class StartupSignalTests
{
    [DisplayFact]
    public void A_termination_signal_during_the_start_closes_as_the_window_would()
    {
        DesktopProgram.RequireDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "dragonhoard-start-signal-" + Guid.NewGuid().ToString("N"));
        var config = Path.Combine(dir, "config");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { DesktopProgram.DllPath, "--config-dir", config, "--seed", "1" }) psi.ArgumentList.Add(a);
        // Has Mesa render in software with a single worker thread, so the test needs no graphics
        // card.
        psi.Environment["LP_NUM_THREADS"] = "1";
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache");
        using var program = Process.Start(psi)!;
        // Both pipes are read from the start, because a child blocks once a redirected pipe is
        // full.
        var stdout = program.StandardOutput.ReadToEndAsync();
        var stderr = program.StandardError.ReadToEndAsync();
        try
        {
            // The log's first line is written while the window is still opening, well before the first frame.
            var log = Path.Combine(config, DesktopHost.LogFileName);
            var clock = Stopwatch.StartNew();
            while (!(File.Exists(log) && File.ReadAllText(log).Contains(DesktopHost.StartLine, StringComparison.Ordinal)))
            {
                Assert.False(program.HasExited, "the program ended before its log's first line");
                Assert.True(clock.ElapsedMilliseconds < 30_000, "no first log line within 30 s");
                // The short pause keeps the signal close behind the log line, while the window is
                // still starting.
                Thread.Sleep(2);
            }
            // 15 is SIGTERM, and kill returns 0 when the signal could be sent.
            Assert.Equal(0, Kill(program.Id, 15));
            Assert.True(program.WaitForExit(30_000), "the program did not end after SIGTERM");
            program.WaitForExit();
            Assert.True(program.ExitCode == 0, $"exit {program.ExitCode}\n{stderr.Result}");
            Assert.Contains("SIGTERM: closing as the window would", File.ReadAllText(log), StringComparison.Ordinal);
            Assert.DoesNotContain("[error]", stderr.Result, StringComparison.Ordinal);
        }
        finally
        {
            // Reached after a failed assertion too, so a program that ignored the signal is not
            // left running.
            if (!program.HasExited) program.Kill(entireProcessTree: true);
        }
        GC.KeepAlive(stdout);
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
