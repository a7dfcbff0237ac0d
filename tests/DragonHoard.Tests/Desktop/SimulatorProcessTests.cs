/*
 * Checks when a simulation is handed to a second process, and that results, failures and signals
 * pass between the two. The first tests replace the starting of that process with a delegate given
 * to ProgramCommandLine.Run; later ones run the built program. The signal test finds the child
 * through /proc and sends signals through libc, so it does its work only on Linux. The last test
 * calls SimulatorCli.Play directly and plays the part of a starter that has gone.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>A simulation on several cores runs in a second process of the program, and from outside it is the same command.</summary>
public sealed partial class SimulatorProcessTests
{
    [Theory]
    [InlineData("simulate|--games|2|--seed|1|--threads|2|--json", 2)]
    [InlineData("simulate|--games|2|--seed|1|--threads|3", 3)]
    [InlineData("simulate|--games|2|--seed|1|--threads|1", null)]
    [InlineData("simulate|--replay|no-such-file.json", null)]
    [InlineData("simulate|--help", null)]
    [InlineData("simulate|--games|2", null)]
    public void Only_runs_of_new_games_on_several_threads_go_apart(string line, int? threadsApart)
    {
        string[] args = line.Split('|');
        var asked = new List<int>();
        // The last delegate stands in for the second process: it gets the thread count and returns
        // that process's exit code, here 42 so that it can be told from the program's own.
        int code = ProgramCommandLine.Run(args, TextWriter.Null, TextWriter.Null, () => 0, _ => 0, threads =>
        {
            asked.Add(threads);
            return 42;
        });
        // A null expectation means the delegate must not be called at all; otherwise it must be
        // called once, with the asked thread count.
        Assert.Equal(threadsApart is { } t ? [t] : [], asked);
        if (threadsApart != null) Assert.Equal(42, code);
    }

    [Fact]
    public void A_second_process_that_cannot_start_leaves_the_games_to_this_one()
    {
        var stdout = new StringWriter();
        // Null from the delegate says that no process could be started, so the run must still
        // print its figures from here.
        int code = ProgramCommandLine.Run(["simulate", "--games", "2", "--seed", "1", "--threads", "2", "--json"], stdout, TextWriter.Null,
            () => 0, _ => 0, _ => null);
        Assert.Equal(0, code);
        Assert.Contains("\"games\":2", stdout.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_program_prints_the_figures_of_this_process_and_passes_on_a_failure()
    {
        string[] run = ["simulate", "--games", "30", "--seed", "7", "--threads", "2", "--json"];
        var apart = DesktopProgram.Run(run);
        Assert.True(apart.ExitCode == 0, apart.Stderr);
        var here = new StringWriter();
        // SimulatorCli takes the options alone, so the leading "simulate" is cut off.
        Assert.Equal(0, SimulatorCli.Run(run[1..], here, TextWriter.Null, () => 0));
        // The same seed must give the same figures in either process; only the timings may differ.
        Assert.Equal(WithoutTimes(here.ToString()), WithoutTimes(apart.Stdout));

        string folder = Path.Combine(Path.GetTempPath(), "dragonhoard-sim-" + Guid.NewGuid().ToString("N"));
        // A file in the folder's place makes writing the runs fail inside the second process, and
        // its exit code and message must come through.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var failed = DesktopProgram.Run(["simulate", "--games", "3", "--seed", "1", "--threads", "2", "--write-runs", folder]);
            Assert.Equal(1, failed.ExitCode);
            Assert.Contains("simulate: a simulated game failed", failed.Stderr, StringComparison.Ordinal);
            Assert.Equal("", failed.Stdout);
        }
        finally
        {
            File.Delete(folder);
        }
    }

    /// <summary>
    /// SIGTERM is passed on and the program's exit code is the simulation's; SIGKILL cannot be
    /// passed on, and the simulation ends by itself when it sees its starter gone.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(9)]
    public void A_signal_that_ends_the_program_ends_the_simulation_it_started(int signal)
    {
        // /proc and these signals are needed, so on other systems the test ends here and counts as
        // passed.
        if (!OperatingSystem.IsLinux()) return;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // So many games cannot end before the signal arrives.
        foreach (var a in new[] { DesktopProgram.DllPath, "simulate", "--games", "100000000", "--seed", "1", "--threads", "2" }) start.ArgumentList.Add(a);
        using var program = Process.Start(start)!;
        // Reading from the start keeps the error pipe from filling up and blocking the program.
        var stderr = program.StandardError.ReadToEndAsync();
        int child = 0;
        try
        {
            child = WaitForChild(program.Id, TimeSpan.FromSeconds(30));
            var environment = File.ReadAllText($"/proc/{child}/environ").Split('\0');
            // The child is told its starter's process id, so it can notice when that process is
            // gone.
            Assert.Contains($"{SimulatorProcess.ParentSetting}={program.Id}", environment);
            // The runtime settings reach the child through its environment; the expected ones are
            // asked for with the same two threads.
            foreach (var (name, value) in SimulatorProcess.Collector(2)) Assert.Contains($"{name}={value}", environment);
            foreach (var (name, value) in SimulatorRuntimeSettings.For(SimulatorRuntimeSettings.Precompiled)) Assert.Contains(name + "=" + value, environment);

            Assert.Equal(0, Kill(program.Id, signal));
            Assert.True(program.WaitForExit(15_000), $"the program did not end after signal {signal}");
            // A process ended by a signal reports 128 plus its number: 143 for 15 and 137 for 9.
            Assert.Equal(128 + signal, program.ExitCode);
            var clock = Stopwatch.StartNew();
            while (Directory.Exists($"/proc/{child}") && !IsZombie(child) && clock.ElapsedMilliseconds < 5_000) Thread.Sleep(20);
            // A zombie keeps its /proc folder until its parent collects it, but it no longer runs,
            // so it counts as ended.
            Assert.False(Directory.Exists($"/proc/{child}") && !IsZombie(child), "the simulation went on after the program ended");
        }
        finally
        {
            if (!program.HasExited) program.Kill(entireProcessTree: true);
            // A simulation left running would take the machine's cores from every later test.
            if (child != 0 && Directory.Exists($"/proc/{child}") && !IsZombie(child)) Kill(child, 9);
        }
        GC.KeepAlive(stderr);
    }

    [Fact]
    public void A_simulation_whose_starter_has_ended_stops_at_its_next_progress_step_and_prints_no_figures()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int asked = 0;
        // The number of games is as large as it can be, so only the check for the starter can end
        // the run.
        var options = new DragonHoard.Game.SimulatorOptions(int.MaxValue, 1, "greedy", Json: true, Threads: 2, MaxAttacks: 1);
        // The last delegate says whether the starter has ended: false when first asked, true from
        // the second time on.
        int code = SimulatorCli.Play(options, stdout, stderr, () => 0, errorIsTerminal: false, () => ++asked >= 2);
        Assert.Equal(1, code);
        Assert.Equal("", stdout.ToString());
        Assert.Contains("the program that started this simulation has ended", stderr.ToString(), StringComparison.Ordinal);
    }

    private static string WithoutTimes(string json) => TimeFields().Replace(json, "").Trim();

    /// <summary>
    /// Takes the comma before the field along with it, so ",\"seconds\":1.5,\"x\":2" becomes
    /// ",\"x\":2".
    /// </summary>
    [GeneratedRegex(",\"(seconds|attacksPerSecond)\":[^,}]*")]
    private static partial Regex TimeFields();

    /// <summary>
    /// Polls /proc every 50 ms, because the child appears some time after the program starts, and
    /// returns the first process whose parent is the given one.
    /// </summary>
    private static int WaitForChild(int parent, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < within)
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                // /proc also holds folders that are not processes; only names that are numbers
                // count.
                if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
                if (ParentOf(pid) == parent) return pid;
            }
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"process {parent} started no simulation within {within}");
    }

    // /proc/PID/stat: "pid (name) state ppid ..."; the name may hold spaces, so read after its last ')'.
    private static int? ParentOf(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // For "12 (a b) S 7 ..." the text after ") " is "S 7 ...", so field 0 is the state and
            // field 1 the parent.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException)
        {
            // A process may end between the listing and the read; null matches no parent, so the
            // search goes on.
            return null;
        }
    }

    private static bool IsZombie(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[stat.LastIndexOf(')') + 2] == 'Z';
        }
        catch (IOException)
        {
            // The process ended and its file went with it, which means the same to the callers as
            // a zombie.
            return true;
        }
    }

    /// <summary>
    /// Process.Kill can only send SIGKILL on Linux, so other signals go through libc; 0 means the
    /// signal was sent.
    /// </summary>
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
